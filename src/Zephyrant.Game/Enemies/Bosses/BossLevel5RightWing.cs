/*
 * Fires the right wing's rockets, the last stage of the level-5 fight. BossLevel5 sets
 * allowToShoot on arrival at the station in mode 3, and brokenWing ends the whole boss instead of
 * starting another phase.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>The level-5 right wing: four rockets, turned -20°, every <see cref="bulletDelay"/>.</summary>
public sealed class BossLevel5RightWing : Component
{
    public string? wingBrokenSprite;
    public Entity? rocketSpawn, rocketSpawn2, rocketSpawn3, rocketSpawn4;
    public float bulletDelay;
    public float bulletDelayCount;
    public EntityTemplate? rocketPrefab;
    public Entity? canhQuat;
    public bool allowToShoot;
    public Entity? brokenFire;
    public GunFlash[]? muzzleFlashes;

    private Entity?[]? _spawns;

    protected override void Start()
    {
        allowToShoot = false;
        // Built in Start, so shoot called earlier would pass null; the order should match
        // muzzleFlashes, index 2 being rocketSpawn3.
        _spawns = new[] { rocketSpawn, rocketSpawn2, rocketSpawn3, rocketSpawn4 };
    }

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shoot();
    }

    public void shoot() => BossFrame.FireRockets(this, rocketPrefab, _spawns, BossLevel5LeftWing.RocketAngle, muzzleFlashes);

    public void brokenWing()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlashes);
        BossFrame.BreakPart(entity, wingBrokenSprite, canhQuat);
        brokenFire?.SetActive(true);
        // Stops the back turret too and starts the boss's death; without a parent holding
        // BossLevel5, nothing happens.
        BossLevel5.Of(entity)?.bossDestroyed();
    }
}
