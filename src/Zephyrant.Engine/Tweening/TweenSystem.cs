namespace Zephyrant.Engine.Tweening;

// Placeholder: tweens are being written in this folder.
public sealed class TweenSystem
{
    private readonly GameTime _time;
    internal TweenSystem(GameTime time) { _time = time; }
    internal void Tick() { }
    internal void DropDestroyed() { }
}
