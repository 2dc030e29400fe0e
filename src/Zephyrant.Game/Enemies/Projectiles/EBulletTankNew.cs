using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A tank shell that travels along its own axes by <see cref="direct"/> (the firing tank hands it its own
/// direction) and is gone as soon as it is out of the picture.
/// </summary>
public sealed class EBulletTankNew : Component
{
    public float damage = 5f;
    /// <summary>World units per second.</summary>
    public float speed = 40f;
    public bool changeDirection;
    public bool allowDestroy = true;
    public Entity? playerObject;
    public Vector2 bounceDirection;
    public Renderer? rd;
    /// <summary>Direction of travel in the shell's own axes.</summary>
    public Vector2 direct = new(1f, 0f);

    protected override void Start()
    {
        playerObject = EnemyRules.FindPlayer(world);
        damage = EnemyRules.LevelDamage(damage);
        rd = GetComponent<Renderer>();
    }

    protected override void Update()
    {
        // Checked even while paused, like the original shell.
        if (rd != null && !rd.isVisible)
        {
            Destroy(entity);
            return;
        }
        EnemyShot.FlyLocal(entity, direct, speed * time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        EnemyShot.HitAndGo(this, other, damage);
    }
}
