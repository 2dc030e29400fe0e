using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Items;

/// <summary>
/// One of the two escorts every aircraft carries as a hidden child. While the WingMan power-up runs it flies out
/// beside the ship and fires its own bullets; the ship calls it out and back.
/// </summary>
public sealed class WingMan : Component
{
    public EntityTemplate? bulletPrefab;
    public Entity? bulletSpawn;
    /// <summary>Local position beside the ship while out.</summary>
    public Vector2 toPos;
    /// <summary>Resting local position (behind the ship). Taken from the entity when the template does not give it.</summary>
    public Vector2 defaultPos;
    public float bulletDelay = 0.2f;
    public bool allowToShoot;
    public double bBulletDelayCount;   // double and GameTime.Reached: the interval is met on its tick

    private ProjectilePool? _bullets;
    private Action<Vector2>? _setLocalPosition;

    protected override void Awake()
    {
        // A wingman usually starts hidden, so this runs at its first call-out; the template gives the
        // resting place then, and only a wingman without one takes where it stands.
        if (defaultPos == Vector2.Zero) defaultPos = entity.localPosition;
        EnsureReady();
    }

    private void EnsureReady()
    {
        _setLocalPosition ??= v => entity.localPosition = v;
        if (_bullets == null && bulletPrefab != null) _bullets = new ProjectilePool(bulletPrefab, 12);
    }

    /// <summary>Made ready while the level loads (the ship asks): its bullets are built then, not at the first call-out.</summary>
    public void Prepare()
    {
        EnsureReady();
        _bullets?.Reserve(12);
    }

    /// <summary>Out beside the ship over 1 s, firing from the start.</summary>
    public void toMotherAirCraft()
    {
        EnsureReady();
        // A call-out soon after a dispatch must win over it: the trip back and the hiding are called off.
        CancelInvoke(nameof(disappear));
        world.tweens.CancelAll(entity);
        allowToShoot = true;
        entity.SetActive(true);
        world.tweens.Value(entity, defaultPos, toPos, 1f, _setLocalPosition).Release();
    }

    /// <summary>Back behind the ship over 1 s, then hidden.</summary>
    public void dispatch()
    {
        EnsureReady();
        allowToShoot = false;
        world.tweens.CancelAll(entity);
        world.tweens.Value(entity, toPos, defaultPos, 1f, _setLocalPosition).Release();
        CancelInvoke(nameof(disappear));
        Invoke(nameof(disappear), 1f);
    }

    public void disappear() => entity.SetActive(false);

    protected override void Update()
    {
        if (time.timeScale == 0f || !allowToShoot) return;
        bBulletDelayCount += time.deltaTime;
        if (GameTime.Reached(bBulletDelayCount, bulletDelay))
        {
            if (_bullets != null) _bullets.Spawn(world, (bulletSpawn ?? entity).position, 0f);
            bBulletDelayCount = 0f;
        }
    }
}
