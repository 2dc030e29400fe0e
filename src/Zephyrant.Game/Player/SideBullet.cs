using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>Side-gun bullet (also the wingmen's): straight along its nose per frame until it leaves the view.</summary>
public sealed class SideBullet : Component
{
    public float damage = 5f;
    /// <summary>World units per frame.</summary>
    public float bullet1Speed = 15f;
    public SpriteRenderer rd;

    protected override void Start() => rd = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (rd != null && !rd.isVisible) { Projectile.Remove(entity); return; }
        if (time.timeScale == 0f) return;
        entity.position += entity.up * bullet1Speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Spent like the gun bullets; it leaves play the same way as at the edge of the view, so a spent
        // side bullet does not linger in the scene switched off.
        if (BulletHit.Damage(other, damage)) Projectile.Remove(entity);
    }
}
