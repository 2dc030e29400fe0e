/*
 * Holds fire until BossLevel3 arms it on reaching the right wing's station. From then on the timer
 * in Update calls shoot, which fires one bullet and turns the head. brokenWing stops the firing
 * and passes the loss up to the boss, which then dies.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-3 right wing: a steady stream at a fixed 20° while its rotary head spins on by
/// <see cref="shootAngle"/> after every shot (the spin does not steer the bullets).
/// </summary>
public sealed class BossLevel3RightWing : Component
{
    public string? wingBrokenSprite;
    public Entity? bulletSpawn;
    public float bulletDelay;
    public float bulletDelayCount;
    public EntityTemplate? bulletPrefab;
    public float maxShootAngle = 60f;
    public float minShootAngle = -60f;
    public float deltaShootAngle = 20f;
    /// <summary>
    /// Degrees added to the head per shot, not an aim: at -60, six shots make one full turn.
    /// </summary>
    public float shootAngle;
    public Entity? phutlua;
    public bool allowToShoot;
    public Entity? brokenFire;
    public GunFlash? muzzleFlash;

    public const float StreamAngle = 20f;

    protected override void Start()
    {
        allowToShoot = false;
        shootAngle = minShootAngle;
    }

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shoot();
    }

    public void shoot()
    {
        if (bulletSpawn == null) return;
        if (bulletPrefab != null)
        {
            Instantiate(bulletPrefab, bulletSpawn.position, StreamAngle);
            GunFlash.Show(muzzleFlash);
        }
        bulletSpawn.localRotation += shootAngle;
        // The remainder keeps its sign, so -60 becomes 300 before the comparison with
        // maxShootAngle.
        float a = bulletSpawn.localRotation % 360f;
        if (a < 0f) a += 360f;
        if (a >= maxShootAngle) shootAngle = minShootAngle;
    }

    public void brokenWing()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlash);
        BossFrame.BreakPart(entity, wingBrokenSprite, phutlua);
        brokenFire?.SetActive(true);
        // Found through the wing's parent, so the wing must still be the boss's child here.
        BossLevel3.Of(entity)?.bossDestroyed();
    }
}
