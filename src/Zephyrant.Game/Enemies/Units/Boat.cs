using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A gunboat: its guns are the targets. When one of them is destroyed the boat blows up: the other guns go at
/// once (all but the last one listed), the explosion shows, and 3 s later the boat is gone. Unless told
/// otherwise it leaves by itself after 20 s.
/// </summary>
public sealed class Boat : Component
{
    public Entity[]? gunObjects;
    public Entity? explosion;
    public bool canAutoDestroy = true;

    public const float LifeSeconds = 20f;
    public const float SinkSeconds = 3f;

    protected override void Start()
    {
        if (canAutoDestroy) Destroy(entity, LifeSeconds);
    }

    /// <summary>Called by a gun of this boat when it is destroyed.</summary>
    public void bossDestroyed()
    {
        var guns = gunObjects;
        if (guns != null)
        {
            for (int i = 0; i < guns.Length - 1; i++)
            {
                var g = guns[i];
                if (g != null && !g.isDestroyed) g.SetActive(false);
            }
        }
        explosion?.SetActive(true);
        Destroy(entity, SinkSeconds);
    }
}
