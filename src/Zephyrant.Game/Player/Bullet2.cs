namespace Zephyrant.Game.Player;

/// <summary>
/// Pooled weaving bullet: climbs at <see cref="WeavingShot.bullet1Speed"/> per second while bouncing out to one side
/// of its start column and back, never crossing it. Lives <see cref="ShortLivedShot.lifeTime"/> seconds.
/// </summary>
public sealed class Bullet2 : WeavingShot
{
    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        Weave(time.deltaTime);
    }
}
