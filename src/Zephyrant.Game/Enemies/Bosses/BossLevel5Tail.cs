/*
 * Fires the tail gun during the first stage of the level-5 fight, from bossReady setting
 * allowToShoot until brokenTail clears it and passes the turn to the left wing.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>The level-5 tail gun: one shot straight from its muzzle every <see cref="bulletDelay"/>.</summary>
public sealed class BossLevel5Tail : Component
{
    public string? tailBrokenSprite;
    public Entity? bulletSpawn;
    public float bulletDelay;
    public float bulletDelayCount;
    public EntityTemplate? bulletPrefab;
    public bool allowToShoot;
    public Entity? brokenFire;
    public GunFlash? muzzleFlash;

    /// <summary>
    /// Must run before bossReady arms the tail, or it would cancel that permission.
    /// </summary>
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
        BossFrame.BreakPart(entity, tailBrokenSprite);
        brokenFire?.SetActive(true);
        // The boss is looked up on the parent entity, so the tail must be its direct child.
        BossLevel5.Of(entity)?.changeToLeftWing();
    }
}
