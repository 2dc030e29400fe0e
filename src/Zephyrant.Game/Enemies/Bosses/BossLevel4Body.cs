/*
 * Runs the body's guns on one timer: Update hands allowToShoot to BossFrame.FireTimer and calls
 * shoot when that returns true. Start clears allowToShoot, so it has to be set after Start has
 * run. brokenBody ends the part and reports to the BossLevel4 found from this entity.
 */
using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-4 body: every <see cref="bulletDelay"/> an aimed shot from the nose, a rocket from the boom and a
/// shot turned 20° from the left turret.
/// </summary>
public sealed class BossLevel4Body : Component
{
    public string? bodyBrokenSprite;
    public Entity? bulletSpawnCenter, bulletSpawnLeft, rocketSpawn;
    public Entity? turret1, turret2;
    public EntityTemplate? bulletPrefabCenter, bulletPrefabLeft, rocketPrefab;
    public bool allowToShoot;
    public float bulletDelay;
    public float bulletDelayCount;
    public Entity? brokenFire;
    public GunFlash? muzzleFlash, muzzleFlashLeft;

    public const float LeftShotAngle = 20f;

    protected override void Start() => allowToShoot = false;

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shoot();
    }

    public void shoot()
    {
        // Each weapon needs both its prefab and its spawn; a missing one skips that shot alone,
        // and both flashes are still requested.
        if (bulletPrefabCenter != null && bulletSpawnCenter != null) Instantiate(bulletPrefabCenter, bulletSpawnCenter.position);
        if (rocketPrefab != null && rocketSpawn != null) Instantiate(rocketPrefab, rocketSpawn.position);
        if (bulletPrefabLeft != null && bulletSpawnLeft != null) Instantiate(bulletPrefabLeft, bulletSpawnLeft.position, LeftShotAngle);
        GunFlash.Show(muzzleFlash);
        GunFlash.Show(muzzleFlashLeft);
    }

    public void brokenBody()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlash);
        GunFlash.Hide(muzzleFlashLeft);
        turret1?.SetActive(false);
        turret2?.SetActive(false);
        BossFrame.BreakPart(entity, bodyBrokenSprite);
        brokenFire?.SetActive(true);
        // Comes last, so guns, flashes and turrets are already off when the boss reacts; with no
        // boss found, nothing is called.
        BossLevel4.Of(entity)?.bossDestroyed();
    }
}
