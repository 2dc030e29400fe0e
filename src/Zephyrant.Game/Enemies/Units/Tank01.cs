using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The tank with bursts: its turret follows the ship, and inside the play area it fires
/// <see cref="numberBulletMax"/> shells <see cref="timeIntervalShoot"/> apart, then rests until
/// <see cref="timeToShoot"/> has passed since the last one. The circle tank fires one ring of 20 instead.
/// Destroyed, it stays as a wreck.
/// </summary>
public sealed class Tank01 : Component
{
    public Entity? tankHead;
    public EntityTemplate? bulletPrefab;
    /// <summary>The wreck picture.</summary>
    public string? blowSprite;
    public Entity? bulletSpawn;
    public float timeToShoot = 20f;
    public float chanceToShoot;
    public Entity? target;
    public Vector2 targetDir;
    public bool canShoot;
    public float shootTimeCount;
    public float rotateSpeed = 50f;
    public SpriteRenderer? rd;
    public float timeIntervalShoot = 1f;
    public float countTime;
    public int numberBulletMax = 3;
    public int numberBullet;
    /// <summary>Handed to each shell that travels by a direction of its own.</summary>
    public Vector2 direct = new(1f, 0f);
    public bool multiShootCircle;

    public const int CircleCount = 20;
    public const float CircleStep = 18f;
    public const float CircleBulletSpeed = 100f;

    // A wreck does not shoot.
    private bool _wrecked;

    protected override void Start()
    {
        target = EnemyRules.FindPlayer(world);
        rd = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (EnemyRules.HasFallenBehind(rd, entity))
        {
            Destroy(entity);
            return;
        }
        float dt = time.deltaTime;
        if (rotateSpeed > 0f && tankHead != null)
        {
            if (target == null || target.isDestroyed) target = EnemyRules.FindPlayer(world);
            if (target != null)
            {
                targetDir = target.position - tankHead.position;
                EnemyRules.AimStep(tankHead, target.position, rotateSpeed, dt);
            }
        }
        countTime += dt;

        if (canShoot && countTime > timeIntervalShoot && numberBullet < numberBulletMax)
        {
            countTime = 0f;
            if (multiShootCircle)
            {
                shootCircle();
                numberBullet = numberBulletMax;
            }
            else
            {
                numberBullet++;
                shootOne();
            }
            canShoot = false;
        }

        if (numberBullet == numberBulletMax && countTime >= timeToShoot) numberBullet = 0;
    }

    private void shootOne()
    {
        if (bulletPrefab == null || _wrecked) return;
        if (!EnemyRules.ChanceRoll(random, chanceToShoot)) return;
        var shell = Instantiate(bulletPrefab, (bulletSpawn ?? entity).position, 0f, entity);
        var tankShell = shell.GetComponent<EBulletTankNew>();
        if (tankShell != null) tankShell.direct = direct;
    }

    private void shootCircle()
    {
        if (bulletPrefab == null || _wrecked) return;
        var at = (bulletSpawn ?? entity).position;
        for (int i = 0; i < CircleCount; i++)
        {
            var b = Instantiate(bulletPrefab, at, i * CircleStep, entity);
            var bullet = b.GetComponent<EBullet2>();
            if (bullet != null) bullet.speed = CircleBulletSpeed;
        }
    }

    /// <summary>Called at death: the wreck picture, and the turret is gone.</summary>
    public void destroyed()
    {
        _wrecked = true;
        if (rd == null) rd = GetComponent<SpriteRenderer>();
        if (rd != null && blowSprite != null) rd.sprite = blowSprite;
        tankHead?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.AllowShoot) canShoot = true;
        else if (e.tag == Tags.Player) GetComponent<EnemyAttribute>()?.collideWithPlayer();
    }

    // The play area re-arms the gun in every step the tank is inside it.
    protected override void OnTriggerStay(Collider other)
    {
        if (other.entity.tag == Tags.AllowShoot) canShoot = true;
    }

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
