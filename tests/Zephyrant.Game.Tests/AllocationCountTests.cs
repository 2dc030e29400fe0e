namespace Zephyrant.Game.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates. With other tests running beside them the runtime
/// does some of its own work (code compiled again, types readied) on whichever thread gets there first, and
/// those bytes would land in a tick at random; so these run on their own, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountTests
{
    public const string Name = "Allocation counts";
}
