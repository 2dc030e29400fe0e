namespace Zephyrant.Engine.Physics;

// Placeholder: the trigger physics is being written in this folder.
public sealed class Physics2D
{
    internal void Step(float dt) { }
    internal void ClearContactsOfDestroyed() { }
}
