using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A homing rocket that is itself an enemy (it carries an EnemyAttribute and the tag "Enemy", so it can be shot
/// down). It chases the ship until it has passed below it by <see cref="distanceToIgnoreTarget"/>; from then
/// on it flies straight and is gone 3 s later.
/// </summary>
public sealed class HelicopterRocket : Component
{
    public Entity? target;
    public Vector2 targetDir;
    /// <summary>World units per frame.</summary>
    public float speed = 100f;
    /// <summary>Turn factor per second.</summary>
    public float rotateSpeed = 2f;
    public float distanceToIgnoreTarget = 100f;
    public bool targetIgnored;
    public bool readyToDestroy;

    public const float StraightLifeSeconds = 3f;

    private EnemyAttribute? _attribute;

    protected override void Awake() => _attribute = GetComponent<EnemyAttribute>();

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        var p = entity.position;
        target = EnemyRules.FindPlayer(world);
        var gc = GameController.instance;
        bool alive = target != null && (gc == null || gc.isAlive);

        if (target != null)
        {
            var tp = target.position;
            targetDir = tp - p;
            if (alive && p.Y > tp.Y - distanceToIgnoreTarget && !targetIgnored)
            {
                EnemyRules.AimStep(entity, tp, rotateSpeed, time.deltaTime);
                EnemyRules.MoveDown(entity, speed);
                return;
            }
        }

        // Passed the ship, or the ship is down: straight on, and gone soon.
        if (alive) targetIgnored = true;
        EnemyRules.MoveDown(entity, speed);
        if (!readyToDestroy)
        {
            readyToDestroy = true;
            Destroy(entity, StraightLifeSeconds);
        }
    }

    /// <summary>
    /// Lets a dying shot's explosion child play out where it hit although the shot itself goes at once: the
    /// burst is taken out of the tree and removes itself when done.
    /// </summary>
    private static void LeaveBurstBehind(EnemyAttribute? attribute)
    {
        if (attribute == null) return;
        var burst = attribute.explosion;
        if (burst != null && burst.activeSelf && burst.parent == attribute.entity) burst.SetParent(null, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.entity.tag != Tags.Player) return;
        // It dies as an enemy (score, drop count); the ship takes its contact damage by its own rule.
        _attribute?.collideWithPlayer();
        LeaveBurstBehind(_attribute);
        Destroy(entity);
    }
}
