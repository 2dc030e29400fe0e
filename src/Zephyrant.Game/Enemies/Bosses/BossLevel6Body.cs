using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-6 body. Every <see cref="bulletDelay"/> it fires, by its boss's phase: a burst of four pairs 0.3 s
/// apart from the sponson guns, or a ring of 40 from the ring cannon on its deck.
/// </summary>
public sealed class BossLevel6Body : Component
{
    public string? bodyBrokenSprite;
    public Entity? bulletSpawnCenter, bulletSpawnLeft, bulletSpawnRight;
    public BossLevel6? bossObject;
    public EntityTemplate? bulletPrefabCenter, bulletPrefabLeftRight;
    public bool allowToShoot;
    public float bulletDelay;
    public float bulletDelayCount;
    public int groupBulletCount = 4;
    public float bulletGroupDelay = 0.3f;
    public float bulletGroupDelayCount;
    public Entity? brokenFire;
    public GunFlash? muzzleFlashLeft, muzzleFlashRight, muzzleFlashCenter;

    public const int PairsPerBurst = 4;
    public const int RingBullets = 40;
    public const float RingStep = 9f;

    protected override void Start() => allowToShoot = false;

    protected override void Update()
    {
        if (!allowToShoot) return;
        float dt = time.deltaTime;
        bulletDelayCount += dt;
        if (bulletDelayCount < bulletDelay) return;
        if (bossObject != null && bossObject.mode == 2) shootMode2();
        else shoot(dt);
    }

    public void shoot() => shoot(time.deltaTime);

    /// <summary>One frame of a burst: a pair when the pair timer is due, and the rest after the fourth pair.</summary>
    public void shoot(float dt)
    {
        bulletGroupDelayCount += dt;
        if (bulletGroupDelayCount >= bulletGroupDelay && groupBulletCount > 0)
        {
            if (bulletPrefabLeftRight != null)
            {
                if (bulletSpawnRight != null) Instantiate(bulletPrefabLeftRight, bulletSpawnRight.position);
                if (bulletSpawnLeft != null) Instantiate(bulletPrefabLeftRight, bulletSpawnLeft.position);
            }
            GunFlash.Show(muzzleFlashLeft);
            GunFlash.Show(muzzleFlashRight);
            groupBulletCount -= 1;
            bulletGroupDelayCount = 0f;
        }
        if (groupBulletCount <= 0)
        {
            groupBulletCount = PairsPerBurst;
            bulletDelayCount = 0f;
        }
    }

    /// <summary>A ring of 40 from the deck cannon.</summary>
    public void shootMode2()
    {
        if (bulletPrefabCenter != null && bulletSpawnCenter != null)
        {
            var at = bulletSpawnCenter.position;
            for (int i = 0; i < RingBullets; i++) Instantiate(bulletPrefabCenter, at, i * RingStep);
            GunFlash.Show(muzzleFlashCenter);
        }
        bulletDelayCount = 0f;
    }

    public void brokenBody()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlashLeft);
        GunFlash.Hide(muzzleFlashRight);
        GunFlash.Hide(muzzleFlashCenter);
        BossFrame.BreakPart(entity, bodyBrokenSprite);
        brokenFire?.SetActive(true);
        var boss = bossObject ?? entity.parent?.GetComponent<BossLevel6>();
        boss?.bossDestroyed();
    }
}
