namespace Zephyrant.Game.Tests;

/// <summary>
/// Tests that wait on the wall clock: a real HTTP server on the loopback address must answer within a
/// client timeout as short as half a second. Run beside a machine full of parallel game tests, the answer
/// can come late and the test would read a timeout it did not set up, so these run on their own, after the
/// parallel ones. Their games still start through <see cref="GameHost"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockTests
{
    public const string Name = "Wall clock";
}
