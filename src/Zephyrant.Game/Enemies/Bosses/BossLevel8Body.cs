using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-8 body: a ring of 40 plus a shot from the prong every <see cref="bulletDelay"/>, and a rocket from
/// each rim pod plus a bolt from the prong every <see cref="rocketDelay"/>; when both are due in one frame the
/// ring goes first. It has no broken picture of its own: the wreck shows with the boss's explosion.
/// </summary>
public sealed class BossLevel8Body : Component
{
    public Entity? bulletSpawnCenter, bulletSpawnTail, rocket1Spawn, rocket2Spawn;
    public EntityTemplate? bulletPrefabCenter, bulletPrefabTail, rocketPrefab, lazerPrefab;
    public bool allowToShoot;
    public float bulletDelay;
    public float bulletDelayCount;
    public float rocketDelay;
    public float rocketDelayCount;
    public GunFlash? muzzleFlashTail, muzzleFlashRocket1, muzzleFlashRocket2;

    public const int RingBullets = 40;
    public const float RingStep = 9f;

    protected override void Start() => allowToShoot = false;

    protected override void Update()
    {
        if (!allowToShoot) return;
        float dt = time.deltaTime;
        bulletDelayCount += dt;
        rocketDelayCount += dt;
        if (bulletDelayCount >= bulletDelay)
        {
            shoot();
            bulletDelayCount = 0f;
        }
        if (rocketDelayCount >= rocketDelay)
        {
            shootRocket();
            shootLazer();
            rocketDelayCount = 0f;
        }
    }

    /// <summary>The ring and the prong's shot.</summary>
    public void shoot()
    {
        if (bulletPrefabCenter != null && bulletSpawnCenter != null)
        {
            var at = bulletSpawnCenter.position;
            for (int i = 0; i < RingBullets; i++) Instantiate(bulletPrefabCenter, at, i * RingStep);
        }
        if (bulletPrefabTail != null && bulletSpawnTail != null)
        {
            Instantiate(bulletPrefabTail, bulletSpawnTail.position);
            GunFlash.Show(muzzleFlashTail);
        }
    }

    public void shootRocket()
    {
        if (rocketPrefab == null) return;
        if (rocket1Spawn != null) { Instantiate(rocketPrefab, rocket1Spawn.position); GunFlash.Show(muzzleFlashRocket1); }
        if (rocket2Spawn != null) { Instantiate(rocketPrefab, rocket2Spawn.position); GunFlash.Show(muzzleFlashRocket2); }
    }

    public void shootLazer()
    {
        if (lazerPrefab == null || bulletSpawnTail == null) return;
        Instantiate(lazerPrefab, bulletSpawnTail.position);
        GunFlash.Show(muzzleFlashTail);
    }

    /// <summary>
    /// At 0 health: it stops, stays visible, can no longer be hit (collider off and damage gate closed, so a
    /// bomb cannot reach it again), and the boss is destroyed.
    /// </summary>
    public void disableBody()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlashTail);
        GunFlash.Hide(muzzleFlashRocket1);
        GunFlash.Hide(muzzleFlashRocket2);
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.enabled = true;
        BossFrame.SetCollider(entity, false);
        BossFrame.CloseGate(entity);
        entity.parent?.GetComponent<BossLevel8>()?.bossDestroyed();
    }
}
