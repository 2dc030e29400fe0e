/*
 * Fires the tail's two guns from one timer and, through brokenTail, hands the fight on to the
 * body. FireTimer gets allowToShoot each frame; Start clears it, so permission given before Start
 * is lost.
 */
using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>The level-4 tail: an aimed shot from its turret and a shell from its fin gun, every <see cref="bulletDelay"/>.</summary>
public sealed class BossLevel4Tail : Component
{
    public string? tailBrokenSprite;
    public Entity? bulletSpawnCenter, bulletSpawnTail;
    public Entity? turret;
    public EntityTemplate? bulletPrefabCenter, bulletPrefabTail;
    public bool allowToShoot;
    public float bulletDelay;
    public float bulletDelayCount;
    public Entity? brokenFire;
    public GunFlash? muzzleFlash;

    protected override void Start() => allowToShoot = false;

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shoot();
    }

    public void shoot()
    {
        // The two guns are checked separately, so one left unset does not silence the other.
        if (bulletPrefabCenter != null && bulletSpawnCenter != null) Instantiate(bulletPrefabCenter, bulletSpawnCenter.position);
        if (bulletPrefabTail != null && bulletSpawnTail != null) Instantiate(bulletPrefabTail, bulletSpawnTail.position);
        GunFlash.Show(muzzleFlash);
    }

    public void brokenTail()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlash);
        turret?.SetActive(false);
        BossFrame.BreakPart(entity, tailBrokenSprite);
        brokenFire?.SetActive(true);
        // The boss changes phase only after this part has stopped firing and its turret is
        // inactive.
        BossLevel4.Of(entity)?.changeToBody();
    }
}
