namespace Zephyrant.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is always the whole reference canvas (720 × 1280, origin bottom-left),
/// whatever its entity's transform says. Canvases are drawn above the world, lowest sortingOrder first;
/// canvases with the same order keep the order in which they joined the world.
/// A canvas nested under another one is a tree of its own (drawn by its own order, not its parent's).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    internal int serial;

    internal override void Attached(World w) => w.ui.Register(this);
    internal override void Detached(World w) => w.ui.Unregister(this);
}
