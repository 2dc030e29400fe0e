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
    public Entity? playerObject;
    public Vector2 normalizeDirection;
    public bool changeDirection;
    public Vector2 bounceDirection;

    public const float LifeSeconds = EnemyShot.LifeSeconds;

    protected override void Start()
    {
        playerObject = EnemyShot.AimAtShip(this, out startPosition, out target, out normalizeDirection);
        damage = EnemyShot.Arm(this, damage, LifeSeconds);
    }

    protected override void Update()
    {
        float dt = time.deltaTime;
        if (!changeDirection) EnemyShot.Fly(entity, normalizeDirection, speed * dt);
        // Along its own axes: (0, -1) is its nose side, which the bounce turned away from the ship.
        else EnemyShot.FlyLocal(entity, bounceDirection, speed / 2f * dt);
    }

    /// <summary>Turned back by the shield: up and away from the ship, at half speed, harmless.</summary>
    public void hitShield()
    {
        EnemyShot.TurnBack(this, playerObject, GetComponent<CircleCollider>(), out changeDirection, out bounceDirection);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        EnemyShot.HitAndGo(this, other, damage);
    }
}
