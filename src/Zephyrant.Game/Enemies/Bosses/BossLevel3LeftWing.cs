using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-3 left wing: a fan of bursts. Each burst is eight bullets 0.1 s apart along the muzzle; after
/// each burst the muzzle turns 20°, and after six bursts it starts over at -60°.
/// </summary>
public sealed class BossLevel3LeftWing : Component
{
    public string? wingBrokenSprite;
    public Entity? bulletSpawn;
    public float groupBulletDelay;
    public float groupBulletDelayCount;
    public EntityTemplate? bulletPrefab;
    public int maxSingleBullet = 8;
    public int bulletCount;
    public float singleBulletDelay = 0.1f;
    public float singleBulletDelayCount;
    public float maxShootAngle = 60f;
    public float minShootAngle = -60f;
    public float deltaShootAngle = 20f;
    public int rotateCount = 6;
    public Entity? phutlua;
    public bool allowToShoot;
    public Entity? brokenFire;
    public GunFlash? muzzleFlash;

    public const int TurnsPerRound = 6;

    protected override void Start()
    {
        allowToShoot = false;
        bulletCount = maxSingleBullet;
    }

    protected override void Update()
    {
        if (!allowToShoot) return;
        float dt = time.deltaTime;
        groupBulletDelayCount += dt;
        if (groupBulletDelayCount >= groupBulletDelay) shoot(dt);
    }

    public void shoot() => shoot(time.deltaTime);

    /// <summary>One frame of the burst under way.</summary>
    public void shoot(float dt)
    {
        singleBulletDelayCount += dt;
        if (singleBulletDelayCount >= singleBulletDelay && bulletCount > 0)
        {
            if (bulletPrefab != null && bulletSpawn != null)
            {
                Instantiate(bulletPrefab, bulletSpawn.position, bulletSpawn.rotation);
                GunFlash.Show(muzzleFlash);
            }
            singleBulletDelayCount = 0f;
            bulletCount -= 1;
        }
        if (bulletCount > 0) return;

        // The burst is over: the muzzle turns on, or starts the fan over.
        if (bulletSpawn != null) bulletSpawn.localRotation += deltaShootAngle;
        rotateCount -= 1;
        if (rotateCount <= 0)
        {
            rotateCount = TurnsPerRound;
            if (bulletSpawn != null) bulletSpawn.localRotation = minShootAngle;
        }
        groupBulletDelayCount = 0f;
        bulletCount = maxSingleBullet;
    }

    public void brokenWing()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlash);
        BossFrame.BreakPart(entity, wingBrokenSprite, phutlua);
        brokenFire?.SetActive(true);
        BossLevel3.Of(entity)?.changeToRightWing();
    }
}
