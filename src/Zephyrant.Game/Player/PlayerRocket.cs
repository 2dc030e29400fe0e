using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Player;

/// <summary>
/// Homing rocket. Its nose is its down side (-y). It picks one enemy at random when launched and turns towards
/// it; with no target it flies straight and is gone 2 s later. After 6 s of flight it also starts the straight
/// step every frame (so a rocket still chasing moves at double speed) and is gone 2 s after that.
/// </summary>
public sealed class PlayerRocket : PlayerShot
{
    public Entity? target;
    public Vector2 targetDir;
    /// <summary>World units per second.</summary>
    public float speed = 100f;
    /// <summary>Turn factor per second for the interpolation of the rotation.</summary>
    public float rotateSpeed = 2f;
    /// <summary>Seconds of flight so far.</summary>
    public float selfDestroyTime;
    /// <summary>The removal 2 s after the first straight step has been set.</summary>
    public bool readyToDestroy;

    /// <summary>Seconds after the first straight step at which the rocket leaves play.</summary>
    public const float StraightLife = 2f;
    /// <summary>Seconds of flight after which the straight step runs every frame.</summary>
    public const float HomingTime = 6f;

    private readonly List<Entity> _enemies = new(32);
    private float _removeAt;
    // The target's life when picked: a pooled enemy shot down and sent again is the same object, and is lost all the same.
    private int _targetLife;

    public PlayerRocket() : base(ShotKind.HeavyShot) => damage = 50f;

    // Launch: each time it is switched on, since pooled rockets fly again.
    protected override void OnEnable()
    {
        selfDestroyTime = 0f;
        readyToDestroy = false;
        target = null;
        world.FindAllWithTag(Tags.Enemy, _enemies);
        if (_enemies.Count > 0) target = _enemies[random.Range(0, _enemies.Count)];
        _targetLife = target?.life ?? 0;
        _enemies.Clear();
    }

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        float dt = time.deltaTime;
        selfDestroyTime += dt;
        if (selfDestroyTime > HomingTime) goStraight(dt);

        // Switched off or retagged, a target still counts; only a destroyed one is lost.
        if (target != null && !target.isDestroyed && target.life == _targetLife)
        {
            var p = entity.position;
            targetDir = target.position - p;
            entity.rotation = Aim.TurnTowards(entity.rotation, p, target.position, rotateSpeed, dt);
            entity.position = p - entity.up * (speed * dt);
        }
        else if (selfDestroyTime < HomingTime) goStraight(dt);

        if (readyToDestroy && selfDestroyTime >= _removeAt) LeavePlay();
    }

    private void goStraight(float dt)
    {
        entity.position -= entity.up * (speed * dt);
        if (readyToDestroy) return;
        readyToDestroy = true;
        _removeAt = selfDestroyTime + StraightLife;
    }
}
