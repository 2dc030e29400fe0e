using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>Pooled straight bullet: flies along its nose a fixed distance per frame until it leaves the view.</summary>
public sealed class Bullet1 : Component
{
    public float damage = 5f;
    /// <summary>World units per frame.</summary>
    public float bullet1Speed = 15f;
    public SpriteRenderer rd;

    protected override void Start() => rd = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        // Checked before anything else, also while the game is paused.
        if (rd != null && !rd.isVisible) { entity.SetActive(false); return; }
        if (time.timeScale == 0f) return;
        entity.position += entity.up * bullet1Speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BulletHit.Damage(other, damage)) entity.SetActive(false);
    }
}
