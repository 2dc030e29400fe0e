using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// One bullet of a SpaceShip bullet group (<see cref="PlayerBullet"/>): flies along its nose at
/// <see cref="bullet1Speed"/> per second; when it leaves the view it goes back to its place in the group and switches off.
/// </summary>
public sealed class BulletNew : PlayerShot
{
    /// <summary>World units per second.</summary>
    public float bullet1Speed = 560f;
    /// <summary>
    /// The local position the bullet returns to: its place in the group template. (A single shared origin would
    /// start the pod bullets in the middle of the ship, far from the pods.)
    /// </summary>
    public Vector2 trans;
    public SpriteRenderer? rd;

    /// <summary>Its damage is replaced by the group's each time the bullet is switched on.</summary>
    public BulletNew() : base(ShotKind.GunBullet) { }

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
            LeavePlay();
            return;
        }
        FlyAlongNose(bullet1Speed * time.deltaTime);
    }

    // A hit spends only this bullet (the shared hit rule); the rest of its group flies on.
}
