using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// One piece of a boss explosion: jumps to random spots around where it was placed and removes
/// itself after 3 s. Its frame animation (an AnimatorSprites with cycleMessage "randomPos") calls
/// <see cref="randomPos"/> each time it starts over, so every burst appears somewhere new.
/// </summary>
public sealed class ExplosionBoss : Component
{
    public Vector3 defaultPos;

    private const float LifeSeconds = 3f;

    protected override void Start()
    {
        var p = entity.position;
        defaultPos = new Vector3(p.X, p.Y, 0f);
        Destroy(entity, LifeSeconds);
    }

    public void randomPos()
    {
        int a = random.Range(-20, 20);
        int b = random.Range(-40, 40);
        entity.position = new Vector2(defaultPos.X + a, defaultPos.Y + b);
    }
}
