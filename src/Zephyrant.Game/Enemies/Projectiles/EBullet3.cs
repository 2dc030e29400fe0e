using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Enemies;

/// <summary>A straight shot at where the ship was when it was fired. The shield does not turn it. Gone after 3 s.</summary>
public sealed class EBullet3 : Component
{
    public float damage = 10f;
    public Vector2 startPosition, target;
    public float t, timeToReachTarget;
    /// <summary>World units per second.</summary>
    public float speed = 1f;
    public Entity? playerObject;
    public Vector2 normalizeDirection;

    public const float LifeSeconds = EnemyShot.LifeSeconds;

    protected override void Start()
    {
        playerObject = EnemyShot.AimAtShip(this, out startPosition, out target, out normalizeDirection);
        damage = EnemyShot.Arm(this, damage, LifeSeconds);
    }

    protected override void Update()
    {
        EnemyShot.Fly(entity, normalizeDirection, speed * time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        EnemyShot.HitAndGo(this, other, damage);
    }
}
