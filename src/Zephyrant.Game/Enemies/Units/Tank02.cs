using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The tank with one quick volley: one roll decides, for its whole life, whether it fires at all; if so,
/// once allowed it sends <see cref="bulletShoot"/> shots along its turret <see cref="bulletDelay"/> apart and
/// falls silent. Gone after 10 s unless a boss owns it (or, riding the slow ground, once it has left the
/// picture if that is later); destroyed, it stays as a wreck.
/// </summary>
public sealed class Tank02 : Component
{
    public Entity? tankHead;
    public EntityTemplate? bulletPrefab;
    public string? blowSprite;
    public Entity? bulletSpawn;
    public float timeToShoot;
    public float chanceToShoot;
    public Entity? target;
    public Vector2 targetDir;
    public bool canShoot;
    public float shootTimeCount;
    public int bulletShoot = 3;
    public float rotateSpeed = 5f;
    public float bulletCountTime;
    public float tempChanceToShoot;
    public float bulletDelay = 0.2f;
    public bool canAutoDestroy = true;

    public const float LifeSeconds = 10f;

    private bool _wrecked;

    protected override void Start()
    {
        target = EnemyRules.FindPlayer(world);
        tempChanceToShoot = random.Range(0, 100);
        if (canAutoDestroy) Invoke(nameof(lifeOver), LifeSeconds);
    }

    /// <summary>Its time is up: it leaves now if it is off the picture, else as soon as it is.</summary>
    public void lifeOver() => EnemyRules.EndOfLife(this, GetComponent<SpriteRenderer>(), nameof(lifeOver));

    protected override void Update()
    {
        float dt = time.deltaTime;
        if (tankHead != null)
        {
            if (target == null || target.isDestroyed) target = EnemyRules.FindPlayer(world);
            if (target != null)
            {
                targetDir = target.position - tankHead.position;
                EnemyRules.AimStep(tankHead, target.position, rotateSpeed, dt);
            }
        }
        if (canShoot) shoot(dt);
    }

    private void shoot(float dt)
    {
        if (tempChanceToShoot > chanceToShoot || _wrecked) return;
        bulletCountTime += dt;
        if (bulletCountTime >= bulletDelay && bulletShoot > 0)
        {
            if (bulletPrefab != null)
            {
                var head = tankHead ?? entity;
                Instantiate(bulletPrefab, (bulletSpawn ?? head).position, head.rotation);
            }
            bulletCountTime = 0f;
            bulletShoot--;
        }
    }

    /// <summary>Called at death: the wreck picture, and the turret is gone.</summary>
    public void destroyed()
    {
        _wrecked = true;
        var rd = GetComponent<SpriteRenderer>();
        if (rd != null && blowSprite != null) rd.sprite = blowSprite;
        tankHead?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.AllowShoot) canShoot = true;
        else if (e.tag == Tags.RemoveEnemy) Destroy(entity);
        else if (e.tag == Tags.Player) GetComponent<EnemyAttribute>()?.collideWithPlayer();
    }

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
