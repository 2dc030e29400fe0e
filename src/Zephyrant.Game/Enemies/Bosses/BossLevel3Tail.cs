using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>The level-3 tail: a plain gun straight down, and two engine flames that go out when it breaks.</summary>
public sealed class BossLevel3Tail : Component
{
    public string? tailBrokenSprite;
    public Entity? bulletSpawn;
    public float bulletDelay;
    public float bulletDelayCount;
    public EntityTemplate? bulletPrefab;
    public Entity? phutlua1, phutlua2;
    public bool allowToShoot;
    /// <summary>Fire that keeps burning on the broken part (optional).</summary>
    public Entity? brokenFire;
    public GunFlash? muzzleFlash;

    protected override void Start() => allowToShoot = false;

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shoot();
    }

    public void shoot() => BossFrame.Fire(this, bulletPrefab, bulletSpawn, muzzleFlash);

    public void brokenTail()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlash);
        BossFrame.BreakPart(entity, tailBrokenSprite, phutlua1, phutlua2);
        brokenFire?.SetActive(true);
        BossLevel3.Of(entity)?.changeToLeftWing();
    }
}
