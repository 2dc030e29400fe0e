using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// One piece of a boss explosion: jumps to random spots around where it was placed and removes
/// itself after 3 s. Its frame animation (an AnimatorSprites with cycleMessage "randomPos") calls
/// <see cref="randomPos"/> each time it starts over, so every burst appears somewhere new.
/// The spot is held in the frame of what the piece hangs on, so the bursts of a boss that keeps
/// moving (a boat drifting on) stay on it instead of being left behind in the water.
/// </summary>
public sealed class ExplosionBoss : Component
{
    /// <summary>World position of the piece's spot: where it started, carried along with its owner since.</summary>
    public Vector3 defaultPos;

    private const float LifeSeconds = 3f;
    private Vector2 _spotLocal;

    protected override void Start()
    {
        var p = entity.position;
        defaultPos = new Vector3(p.X, p.Y, 0f);
        _spotLocal = entity.localPosition;
        Destroy(entity, LifeSeconds);
    }

    public void randomPos()
    {
        int a = random.Range(-20, 20);
        int b = random.Range(-40, 40);
        var owner = entity.parent;
        if (owner != null)
        {
            var spot = owner.TransformPoint(_spotLocal);
            defaultPos = new Vector3(spot.X, spot.Y, 0f);
        }
        entity.position = new Vector2(defaultPos.X + a, defaultPos.Y + b);
    }
}
