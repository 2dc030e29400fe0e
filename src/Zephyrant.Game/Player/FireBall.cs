using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>Fireball: heavy shot straight along its nose per frame; spent on any enemy.</summary>
public sealed class FireBall : Component
{
    public float damage = 20f;
    /// <summary>World units per frame.</summary>
    public float speed = 20f;
    public SpriteRenderer rd;

    protected override void Start() => rd = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (rd != null && !rd.isVisible) { Projectile.Remove(entity); return; }
        if (time.timeScale == 0f) return;
        entity.position += entity.up * speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BulletHit.DamageAny(other, damage)) Projectile.Remove(entity);
    }
}
