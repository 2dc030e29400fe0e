using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A straight shot at where the ship was when it was fired; it keeps that line even if the ship moves.
/// The shield turns it back (<see cref="hitShield"/>), after which it hurts nothing. Gone after 3 s.
/// </summary>
public sealed class EBullet1 : Component
{
    public float damage = 10f;
    /// <summary>World units per second.</summary>
    public float speed = 1f;
    public Vector2 startPosition, target;
    public float t, timeToReachTarget;
    public Entity playerObject;
    public Vector2 normalizeDirection;
    public bool changeDirection;
    public Vector2 bounceDirection;

    public const float LifeSeconds = 3f;

    protected override void Start()
    {
        playerObject = EnemyRules.FindPlayer(world);
        startPosition = entity.position;
        // Without a ship to aim at it simply flies nose first.
        target = playerObject != null ? playerObject.position : startPosition - entity.up;
        normalizeDirection = EnemyRules.Direction(startPosition, target, -entity.up);
        damage = EnemyRules.LevelDamage(damage);
        Destroy(entity, LifeSeconds);
    }

    protected override void Update()
    {
        float dt = time.deltaTime;
        if (!changeDirection)
        {
            entity.position += normalizeDirection * (speed * dt);
        }
        else
        {
            // Along its own axes: (0, -1) is its nose side, which the bounce turned away from the ship.
            var local = bounceDirection * (speed / 2f * dt);
            entity.position += entity.right * local.X + entity.up * local.Y;
        }
    }

    /// <summary>Turned back by the shield: up and away from the ship, at half speed, harmless.</summary>
    public void hitShield()
    {
        changeDirection = true;
        bounceDirection = new Vector2(0f, -1f);
        var player = playerObject ?? EnemyRules.FindPlayer(world);
        float playerX = player != null ? player.position.X : entity.position.X;
        entity.rotation = entity.position.X > playerX ? 145f : -145f;
        var circle = GetComponent<CircleCollider>();
        if (circle != null) circle.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (EnemyRules.HitPlayer(other.entity, damage)) Destroy(entity);
    }
}
