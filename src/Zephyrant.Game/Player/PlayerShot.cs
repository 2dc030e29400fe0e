using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// What every player's shot shares: its damage, the hit rule of its kind, how it leaves play, and the two steps most
/// shots are made of (the view check and the flight along the nose).
/// </summary>
public abstract class PlayerShot : Component
{
    public float damage = 5f;

    private readonly ShotKind _kind;

    protected PlayerShot(ShotKind kind) => _kind = kind;

    /// <summary>Takes the shot out of play: a gun's bullets are switched off for re-use, the others go by their pool's rule.</summary>
    protected void LeavePlay()
    {
        if (_kind == ShotKind.GunBullet) entity.SetActive(false);
        else Projectile.Remove(entity);
    }

    /// <summary>The view check at the start of a frame, also while paused: true when the shot has left the view and play.</summary>
    protected bool LeftView(SpriteRenderer? rd)
    {
        if (rd == null || rd.isVisible) return false;
        LeavePlay();
        return true;
    }

    /// <summary>Moves the shot along its own up axis (its nose).</summary>
    protected void FlyAlongNose(float distance) => entity.position += entity.up * distance;

    protected override void OnTriggerEnter(Collider other)
    {
        bool spent = _kind == ShotKind.HeavyShot ? BulletHit.DamageAny(other, damage) : BulletHit.Damage(other, damage);
        if (spent) LeavePlay();
    }
}
