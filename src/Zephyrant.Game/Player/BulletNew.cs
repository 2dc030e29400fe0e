using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// One bullet of a SpaceShip bullet group (<see cref="PlayerBullet"/>): flies along its nose at
/// <see cref="bullet1Speed"/> per second; when it leaves the view it goes back to its place in the group and switches off.
/// </summary>
public sealed class BulletNew : Component
{
    /// <summary>Replaced by the group's damage each time the bullet is switched on.</summary>
    public float damage = 5f;
    /// <summary>World units per second.</summary>
    public float bullet1Speed = 560f;
    /// <summary>
    /// The local position the bullet returns to: its place in the group template. (A single shared origin would
    /// start the pod bullets in the middle of the ship, far from the pods.)
    /// </summary>
    public Vector2 trans;
    public SpriteRenderer rd;

    protected override void Awake()
    {
        rd = GetComponent<SpriteRenderer>();
        trans = entity.localPosition;
    }

    protected override void OnEnable()
    {
        entity.localPosition = trans;
        var group = entity.parent?.GetComponent<PlayerBullet>();
        if (group != null) damage = group.damage;
    }

    protected override void Update()
    {
        if (rd != null && !rd.isVisible)
        {
            entity.localPosition = trans;
            entity.SetActive(false);
            return;
        }
        entity.position += entity.up * (bullet1Speed * time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only this bullet is spent; the rest of its group flies on.
        if (BulletHit.Damage(other, damage)) entity.SetActive(false);
    }
}
