using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Enemies;

/// <summary>A shot that flies nose first (its own down axis). Gone after 3 s.</summary>
public sealed class EBullet4 : Component
{
    public float damage = 10f;
    /// <summary>World units per second.</summary>
    public float speed = 1f;

    public const float LifeSeconds = EnemyShot.LifeSeconds;

    protected override void Start()
    {
        damage = EnemyShot.Arm(this, damage, LifeSeconds);
    }

    protected override void Update()
    {
        EnemyRules.MoveDown(entity, speed * time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        EnemyShot.HitAndGo(this, other, damage);
    }
}
