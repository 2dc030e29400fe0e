using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// Drops in by <see cref="moveForwardDistance"/>, easing to a hover; after <see cref="timeAllowShoot"/> it turns
/// to the ship and fires every <see cref="shootDelay"/>; at <see cref="retreatTime"/> it turns about, from
/// 2 s later backs off, and 5 s after turning it is gone.
/// </summary>
public sealed class Helicopter : Component
{
    public Entity? bulletSpawn;
    public Vector2 stopPoint, retreatPoint;
    public float moveForwardDistance = 150f;
    /// <summary>Pull towards the hover point, per second.</summary>
    public float speed = 15f;
    public EntityTemplate? bulletPrefab;
    public float rotateSpeed = 5f;
    public float timeAllowShoot = 2f;
    public float shootDelay = 1f;
    public float retreatTime = 7f;
    /// <summary>Rockets leave along the muzzle's own rotation; bullets along the helicopter's.</summary>
    public bool isRocket;
    public Vector2 targetDir;
    public float countTime;
    public float countTimeShootDelay;
    public Entity? target;
    /// <summary>The shots of this life (made with the helicopter and emptied at each start, so flying builds nothing).</summary>
    public List<Entity> bulletList = new(32);
    public bool isRetreat;

    /// <summary>Seconds after turning about at which it starts backing off, and at which it is gone.</summary>
    public const float BackOffAfter = 2f, GoneAfter = 5f;
    /// <summary>The heading of the way back: nose up the screen.</summary>
    public const float RetreatHeading = 180f;

    private bool _removalSet;

    protected override void Start()
    {
        var p = entity.position;
        stopPoint = new Vector2(p.X, p.Y - moveForwardDistance);
        retreatPoint = new Vector2(p.X, p.Y + moveForwardDistance);
        // The first shot comes as soon as firing is allowed.
        countTimeShootDelay = shootDelay;
        bulletList.Clear();
    }

    protected override void Update()
    {
        float dt = time.deltaTime;
        countTime += dt;
        entity.position = Vector2.Lerp(entity.position, stopPoint, Math.Clamp(dt * speed, 0f, 1f));

        if (countTime >= timeAllowShoot && !isRetreat)
        {
            target = EnemyRules.FindPlayer(world);
            if (target != null)
            {
                targetDir = target.position - entity.position;
                EnemyRules.AimStep(entity, target.position, rotateSpeed, dt);
            }
            countTimeShootDelay += dt;
            if (countTimeShootDelay >= shootDelay) shoot();
        }

        if (countTime >= retreatTime)
        {
            isRetreat = true;
            entity.rotation = Aim.Nlerp(entity.rotation, RetreatHeading, rotateSpeed * dt);
            if (countTime >= retreatTime + BackOffAfter)
                entity.position = Vector2.Lerp(entity.position, retreatPoint, Math.Clamp(dt * speed, 0f, 1f));
            if (countTime >= retreatTime + GoneAfter && !_removalSet)
            {
                _removalSet = true;
                Destroy(entity);
            }
        }
    }

    private void shoot()
    {
        countTimeShootDelay = 0f;
        if (bulletPrefab == null) return;
        var muzzle = bulletSpawn ?? entity;
        float rotation = isRocket ? muzzle.rotation : entity.rotation;
        var shot = Instantiate(bulletPrefab, muzzle.position, rotation);
        bulletList?.Add(shot);
    }

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
