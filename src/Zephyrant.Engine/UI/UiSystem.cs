namespace Zephyrant.Engine.UI;

// Placeholder: UI controls are being written in this folder.
public sealed class UiSystem
{
    private readonly World _world;
    internal UiSystem(World world) { _world = world; }
    internal void ProcessPointer() { }
}
