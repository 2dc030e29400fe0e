/*
 * Fires the left wing's rockets while allowToShoot is set, which BossLevel5 does on reaching the
 * wing's station in mode 2. Breaking the wing moves the fight on to the right wing.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>The level-5 left wing: a pair of rockets, turned -20°, every <see cref="bulletDelay"/>.</summary>
public sealed class BossLevel5LeftWing : Component
{
    public string? wingBrokenSprite;
    public Entity? rocketSpawn, rocketSpawn2;
    public float bulletDelay;
    public float bulletDelayCount;
    public EntityTemplate? rocketPrefab;
    public Entity? canhQuat;
    public bool allowToShoot;
    public Entity? brokenFire;
    /// <summary>One flash per rocket spawn, in the same order (optional).</summary>
    public GunFlash[]? muzzleFlashes;

    /// <summary>
    /// Shared with BossLevel5RightWing, so a change here turns the rockets of both wings.
    /// </summary>
    public const float RocketAngle = -20f;
    private Entity?[]? _spawns;

    protected override void Start()
    {
        allowToShoot = false;
        // Spawns are captured once: reassigning rocketSpawn later has no effect on shoot, which
        // passes this array.
        _spawns = new[] { rocketSpawn, rocketSpawn2 };
    }

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shoot();
    }

    public void shoot() => BossFrame.FireRockets(this, rocketPrefab, _spawns, RocketAngle, muzzleFlashes);

    public void brokenWing()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlashes);
        BossFrame.BreakPart(entity, wingBrokenSprite, canhQuat);
        brokenFire?.SetActive(true);
        // Sets mode 3, starts the move and opens the right wing's collider; a dying boss ignores
        // it.
        BossLevel5.Of(entity)?.changeToRightWing();
    }
}
