using System.Runtime.CompilerServices;

namespace Zephyrant.Engine.Tests;

internal static class StrictWiring
{
    /// <summary>Under test, a message that nobody receives is an error, not a warning.</summary>
    [ModuleInitializer]
    internal static void Init() => Wiring.DefaultMode = UnwiredCall.Throw;
}
