using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The rotating gun of the level-10 bosses and the gunboats. While allowed to shoot it follows the ship (or
/// sweeps back and forth between -45° and +45°) and fires every <see cref="bulletDelay"/>: its muzzles, its
/// spawn group, or a ring of 40. Destroyed, it shows its broken look and tells its owner.
/// </summary>
public sealed class Gunshoot : Component
{
    /// <summary>The damaged look (from 30 % health) and the broken one.</summary>
    public string? brokenGun;
    /// <summary>A second sprite of the gun (its mount) with a look of its own.</summary>
    public SpriteRenderer? brokenGunMore;
    public string? brokenGunSpriteMore;
    public string? whenShoot, whenNoShoot, whenShootMore, whenNoShootMore;
    public SpriteRenderer? currentSprite;
    /// <summary>Muzzle flash, on while firing.</summary>
    public SpriteRenderer? whenShootObject;
    public Entity? target;
    public Vector2 targetDir;
    /// <summary>The boss or boat it belongs to.</summary>
    public Entity? parentBoss;
    public float rotateSpeed = 2f;
    public EntityTemplate? bulletPrefab;
    public Entity? bulletSpawn, bulletSpawn2;
    public Entity[]? bulletSpawnGroup;
    public EntityTemplate? bulletPrefabGroup;
    public float bulletDelay = 1f;
    public float bulletDelayCount;
    public bool allowToShoot;
    public new bool isDestroyed;
    public bool multiShoot;
    public bool allowHideSpriteWhenBroken = true;
    public bool canRotateWithTarget = true;
    public float directRotate = 1f;
    public bool revertRotate;
    public bool canRotationGun = true;

    /// <summary>Sweep speed, degrees per second.</summary>
    public const float SweepSpeed = 20f;
    public const int RingCount = 40;
    public const float RingStep = 9f;
    public const string CheckBossDestroyed = "checkBossDestroyed";

    protected override void Start()
    {
        currentSprite = GetComponent<SpriteRenderer>() ?? currentSprite;
        directRotate = revertRotate ? -1f : 1f;
    }

    protected override void Update()
    {
        if (!allowToShoot) return;
        float dt = time.deltaTime;
        if (canRotationGun)
        {
            if (canRotateWithTarget)
            {
                if (target == null || target.isDestroyed) target = EnemyRules.FindPlayer(world);
                if (target != null)
                {
                    targetDir = target.position - entity.position;
                    EnemyRules.AimStep(entity, target.position, rotateSpeed, dt);
                }
            }
            else
            {
                sweep(dt);
            }
        }

        bulletDelayCount += dt;
        if (bulletDelayCount >= bulletDelay)
        {
            if (multiShoot) shootRing();
            else shootNormal();
            bulletDelayCount = 0f;
        }
    }

    private void sweep(float dt)
    {
        float z = entity.rotation % 360f;
        if (z < 0f) z += 360f;
        if (z >= 45f && z <= 90f) directRotate = -1f;
        else if (z >= 180f && z <= 315f) directRotate = 1f;
        entity.rotation += directRotate * SweepSpeed * dt;
    }

    private void shootNormal()
    {
        if (bulletPrefab != null)
        {
            if (bulletSpawn != null) Instantiate(bulletPrefab, bulletSpawn.position, bulletSpawn.rotation);
            if (bulletSpawn2 != null) Instantiate(bulletPrefab, bulletSpawn2.position, bulletSpawn2.rotation);
        }
        var group = bulletSpawnGroup;
        if (group != null && group.Length > 0 && bulletPrefabGroup != null)
        {
            for (int i = 0; i < group.Length; i++)
                if (group[i] != null) Instantiate(bulletPrefabGroup, group[i].position, group[i].rotation);
        }
        firingLook();
    }

    private void shootRing()
    {
        if (bulletPrefab != null && bulletSpawn != null)
        {
            var at = bulletSpawn.position;
            for (int i = 0; i < RingCount; i++) Instantiate(bulletPrefab, at, i * RingStep);
        }
        firingLook();
    }

    private void firingLook()
    {
        if (currentSprite != null && whenShoot != null) currentSprite.sprite = whenShoot;
        if (brokenGunMore != null && whenShootMore != null) brokenGunMore.sprite = whenShootMore;
        if (whenShootObject != null) whenShootObject.enabled = true;
        Invoke(nameof(RestoreStatus), bulletDelay * 0.5f);
    }

    public void RestoreStatus()
    {
        if (currentSprite != null && whenNoShoot != null) currentSprite.sprite = whenNoShoot;
        if (brokenGunMore != null && whenNoShootMore != null) brokenGunMore.sprite = whenNoShootMore;
        if (whenShootObject != null) whenShootObject.enabled = false;
    }

    /// <summary>From 30 % health on, the gun shows its damaged look between shots.</summary>
    public void ChangeSprite30()
    {
        whenNoShoot = brokenGun;
        whenNoShootMore = brokenGunSpriteMore;
    }

    /// <summary>Called at death: it stops, shows its broken look, can no longer be hit, and tells its owner.</summary>
    public void destroyed()
    {
        allowToShoot = false;
        entity.tag = Tags.Destroyed;
        var sprite = currentSprite ?? GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.enabled = !allowHideSpriteWhenBroken;
            if (brokenGun != null) sprite.sprite = brokenGun;
        }
        Collider? c = GetComponent<BoxCollider>();
        c ??= GetComponent<CircleCollider>();
        if (c != null) c.enabled = false;
        if (brokenGunMore != null && brokenGunSpriteMore != null) brokenGunMore.sprite = brokenGunSpriteMore;
        // A shot's flash must not stay on over the broken gun.
        CancelInvoke(nameof(RestoreStatus));
        if (whenShootObject != null) whenShootObject.enabled = false;
        isDestroyed = true;

        var owner = parentBoss;
        if (owner == null || owner.isDestroyed) return;
        // The level-10 bosses count their guns; a boat blows up.
        if (HasOperation(owner, CheckBossDestroyed)) owner.SendMessage(CheckBossDestroyed);
        else owner.GetComponent<Boat>()?.bossDestroyed();
    }

    [ThreadStatic] private static List<Component>? t_owners;   // scratch, one per thread: games may run side by side
    private static List<Component> Owners => t_owners ??= new(8);

    private static bool HasOperation(Entity e, string operation)
    {
        e.GetComponents(Owners);
        bool found = false;
        for (int i = 0; i < Owners.Count && !found; i++)
            found = OperationCache.Find(Owners[i].GetType(), operation) != null;
        Owners.Clear();
        return found;
    }
}
