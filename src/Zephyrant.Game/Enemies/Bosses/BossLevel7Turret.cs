using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// One gun of the level-7 boss (entity name "bossLevel7Gun"). While allowed to shoot it turns to the ship and
/// fires from its muzzles every <see cref="bulletDelay"/>, and a rocket too once its boss allows rockets.
/// </summary>
public sealed class BossLevel7Turret : Component
{
    public string? brokenGun;
    public Entity? target;
    public Vector2 targetDir;
    public float rotateSpeed = 2f;
    public Entity? parentBoss;
    public EntityTemplate? bulletPrefab, rocketPrefab;
    public Entity? bulletSpawn1, bulletSpawn2;
    public float bulletDelay = 1.5f, bulletDelayCount;
    public bool allowToShoot;
    public new bool isDestroyed;

    /// <summary>The flash at the muzzles, on for a moment with each shot (optional).</summary>
    public Entity? muzzleFlash;
    public float muzzleFlashSeconds = 0.08f;

    public const string EntityName = "bossLevel7Gun";

    private BossLevel7? _boss;
    private float _flash;

    protected override void Update()
    {
        float dt = time.deltaTime;
        if (_flash > 0f)
        {
            _flash -= dt;
            if (_flash <= 0f) muzzleFlash?.SetActive(false);
        }
        if (!allowToShoot) return;

        target = EnemyRules.FindPlayer(world);
        if (target != null)
        {
            targetDir = target.position - entity.position;
            EnemyRules.AimStep(entity, target.position, rotateSpeed, dt);
        }
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, dt)) shoot();
    }

    public void shoot()
    {
        if (bulletPrefab != null)
        {
            if (bulletSpawn1 != null) Instantiate(bulletPrefab, bulletSpawn1.position, bulletSpawn1.rotation);
            if (bulletSpawn2 != null) Instantiate(bulletPrefab, bulletSpawn2.position, bulletSpawn2.rotation);
        }
        if (rocketPrefab != null && Boss()?.allowShootRocket == true) Instantiate(rocketPrefab, entity.position, entity.rotation);
        if (muzzleFlash != null)
        {
            muzzleFlash.SetActive(true);
            _flash = muzzleFlashSeconds;
        }
    }

    /// <summary>Called at 0 health: the gun stops, shows its broken look, can no longer be hit, and tells its boss.</summary>
    public void destroyed()
    {
        allowToShoot = false;
        muzzleFlash?.SetActive(false);
        BossFrame.BreakPart(entity, brokenGun);
        isDestroyed = true;
        Boss()?.checkBossDestroyed();
    }

    private BossLevel7? Boss()
    {
        if (_boss == null || _boss.isDestroyed)
            _boss = parentBoss != null && !parentBoss.isDestroyed ? parentBoss.GetComponent<BossLevel7>() : null;
        return _boss;
    }
}
