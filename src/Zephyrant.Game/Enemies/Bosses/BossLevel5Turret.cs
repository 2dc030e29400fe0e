using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// An aiming turret on a boss's back (the level-5 and level-6 bosses): it turns towards the ship and fires
/// every <see cref="bulletDelay"/>. No health of its own; it stops when its boss dies.
/// </summary>
public sealed class BossLevel5Turret : Component
{
    public Entity? target;
    public Vector3 targetDir;
    public float rotateSpeed;
    public EntityTemplate? bulletPrefab;
    public Entity? bulletSpawn;
    public float bulletDelay;
    public float bulletDelayCount;
    public bool allowToShoot;
    public GunFlash? muzzleFlash;

    protected override void Update()
    {
        if (!allowToShoot) return;
        float dt = time.deltaTime;
        target = EnemyRules.FindPlayer(world);
        if (target != null)
        {
            var d = target.position - entity.position;
            targetDir = new Vector3(d.X, d.Y, 0f);
            EnemyRules.AimStep(entity, target.position, rotateSpeed, dt);
        }
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, dt)) shoot();
    }

    public void shoot() => BossFrame.Fire(this, bulletPrefab, bulletSpawn, muzzleFlash);
}
