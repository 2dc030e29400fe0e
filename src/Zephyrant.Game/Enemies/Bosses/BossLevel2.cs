using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-2 boss: one armoured body that flies in, puts out two guns and patrols three stations. First
/// phase: forward pairs from the guns on the side stations and groups of three bullet rings. Below half
/// health the guns break, two turrets are released, and the boss circles all three stations firing lasers.
/// Waypoints: 0 start, 1 first entry point, 2 gun point, 3 right station, 4 left station, 5 back station.
/// </summary>
public sealed class BossLevel2 : Component
{
    public int mode;
    public Vector3[]? bossMovingPosition;
    public Entity? bossBulletLeftSpawn, bossBulletRightSpawn;
    public Entity? bossLazerSpawn;
    public Entity? bulletSpawnCenter;
    public EntityTemplate? bulletPrefab;
    public EntityTemplate? centerBulletPrefab;
    public EntityTemplate? lazerPrefab;
    public EntityTemplate? turretLeftPrefab, turretRightPrefab;
    public Entity? bossLeftGun, bossRightGun;
    public Entity? bossLeftGunBroken, bossRightGunBroken;
    public Entity? turretLeft, turretRight;
    public bool allowToShoot;
    public EnemyAttribute? attribute;
    public float bulletForwardDelayCount;
    public float bulletForwardDelay = 0.05f;
    public int bulletCount = 16;
    public float lazerForwardDelayCount;
    public float lazerForwardDelay = 0.2f;
    public int lazerCount = 3;
    public float centerBulletGroupDelay = 4f;
    public float centerBulletGroupDelayCount;
    public float numberOfCenterBullet = 3f;
    public float centerBulletDelay = 0.5f;
    public float centerBulletDelayCount;

    /// <summary>
    /// How long the guns take to come out at the gun point; <see cref="bossReady"/> follows at the end of it.
    /// This is the boss's trigger for the fight (no other code calls bossReady).
    /// </summary>
    public float gunsOutSeconds = 1f;
    /// <summary>The body's look after death (optional).</summary>
    public string? bodyBroken;
    /// <summary>Flashes at the gun muzzles, shown for a moment with each pair (optional).</summary>
    public Entity? muzzleFlashLeft, muzzleFlashRight;
    public float muzzleFlashSeconds = 0.06f;
    private float _flashLeft;

    public const int Start0 = 0, Entry1 = 1, GunPoint2 = 2, Right3 = 3, Left4 = 4, Back5 = 5;
    public const int RingBullets = 40;
    public const float RingStep = 9f;
    public const string GunExplosionName = "explosion2";

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs

    /// <summary>The shared boss mechanics (moves, bar, death).</summary>
    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        allowToShoot = false;
        attribute = GetComponent<EnemyAttribute>() ?? attribute;
        frame.PlaceAt(bossMovingPosition, Start0);
        if (attribute != null) attribute.allowTakeDamage = false;
        frame.MoveBetween(bossMovingPosition, Start0, Entry1, 2f);
    }

    public void goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay) =>
        frame.goToPos(fromPos, toPos, duration, delay);

    public void arrivedPos()
    {
        if (frame.dying) return;
        var w = bossMovingPosition;
        if (frame.IsAt(w, Entry1))
        {
            frame.Pop(0.3f, 2f);
            frame.MoveBetween(w, Entry1, GunPoint2, 2f);
        }
        else if (frame.IsAt(w, GunPoint2))
        {
            GunsOut();
        }
        else if (frame.IsAt(w, Right3))
        {
            if (mode == 0) { moveLeft(); bulletCount = 16; }
            else { lazerCount = 3; moveBack(); }
        }
        else if (frame.IsAt(w, Left4))
        {
            moveRight();
            if (mode == 0) bulletCount = 16;
            else lazerCount = 3;
        }
        else if (frame.IsAt(w, Back5))
        {
            moveLeft();
            if (mode == 0) bulletCount = 16;
            else lazerCount = 3;
        }
    }

    /// <summary>The guns swing out from the hull; the fight starts when they are out.</summary>
    private void GunsOut()
    {
        GunOut(bossLeftGun);
        GunOut(bossRightGun);
        Invoke(nameof(bossReady), gunsOutSeconds);
    }

    private void GunOut(Entity? gun)
    {
        if (gun == null) return;
        gun.localScale = new Vector2(0.2f, 0.2f);
        gun.SetActive(true);
        world.tweens.Scale(gun, 1f, gunsOutSeconds).SetEase(Zephyrant.Engine.Tweening.Ease.EaseOutBack).Release();
    }

    public void bossReady()
    {
        if (frame.dying) return;
        allowToShoot = true;
        if (attribute != null) attribute.allowTakeDamage = true;
        MoveFromHere(Right3, 1f, 0f);
    }

    public void moveLeft() => MoveFromHere(Left4, 2f, 1f);
    public void moveBack() => MoveFromHere(Back5, 2f, 1f);
    public void moveRight() => MoveFromHere(Right3, 2f, 1f);

    private void MoveFromHere(int to, float duration, float delay)
    {
        if (!BossFrame.Has(bossMovingPosition, to)) return;
        var p = entity.localPosition;
        goToPos(new Vector3(p.X, p.Y, 0f), bossMovingPosition[to], duration, delay);
    }

    protected override void Update()
    {
        // The dying step runs once; until the entity is gone there is nothing more to do.
        if (frame.dying || attribute == null) return;
        float dt = time.deltaTime;
        if (_flashLeft > 0f && (_flashLeft -= dt) <= 0f) Flash(false);
        if (allowToShoot)
        {
            shootBulletForwardPlayer(dt);
            if (mode == 0) shootGroupBullets(dt);
            else shootLazer(dt);
        }

        float health = attribute.health;
        if (health < attribute.maxHealth * 0.5f && mode == 0) changeMode();
        if (health >= 0f) BossFrame.SetHealthBar(health, attribute.maxHealth);
        if (health <= 0f) Dying(attribute);
    }

    /// <summary>Pairs from the two guns while the boss stands on the right station in phase 0, or on the left one.</summary>
    private void shootBulletForwardPlayer(float dt)
    {
        var w = bossMovingPosition;
        bool onStation = (mode == 0 && frame.IsAt(w, Right3)) || frame.IsAt(w, Left4);
        if (!onStation) return;
        // Counts on even with nothing left, so the next station's first pair comes at once.
        if (!BossFrame.CountUp(ref bulletForwardDelayCount, bulletForwardDelay, dt) || bulletCount <= 1) return;
        if (bulletPrefab != null)
        {
            if (bossBulletLeftSpawn != null) Instantiate(bulletPrefab, bossBulletLeftSpawn.position);
            if (bossBulletRightSpawn != null) Instantiate(bulletPrefab, bossBulletRightSpawn.position);
        }
        bulletCount -= 2;
        bulletForwardDelayCount = 0f;
        Flash(true);
        _flashLeft = muzzleFlashSeconds;
    }

    private void Flash(bool on)
    {
        muzzleFlashLeft?.SetActive(on);
        muzzleFlashRight?.SetActive(on);
    }

    public void shootBulletForwardPlayer() => shootBulletForwardPlayer(time.deltaTime);

    /// <summary>Three rings of 40, half a second apart, every four seconds; they keep coming while the boss moves.</summary>
    private void shootGroupBullets(float dt)
    {
        if (centerBulletGroupDelayCount < centerBulletGroupDelay)
        {
            centerBulletGroupDelayCount += dt;
            return;
        }
        if (!BossFrame.FireTimer(ref centerBulletDelayCount, centerBulletDelay, dt)) return;
        if (centerBulletPrefab != null && bulletSpawnCenter != null)
        {
            var at = bulletSpawnCenter.position;
            for (int i = 0; i < RingBullets; i++) Instantiate(centerBulletPrefab, at, i * RingStep);
        }
        numberOfCenterBullet -= 1f;
        if (numberOfCenterBullet <= 0f)
        {
            centerBulletGroupDelayCount = 0f;
            numberOfCenterBullet = 3f;
        }
    }

    public void shootGroupBullets() => shootGroupBullets(time.deltaTime);

    /// <summary>Three lasers after each arrival, in phase 1.</summary>
    private void shootLazer(float dt)
    {
        if (!BossFrame.CountUp(ref lazerForwardDelayCount, lazerForwardDelay, dt) || lazerCount <= 0) return;
        if (lazerPrefab != null && bossLazerSpawn != null) Instantiate(lazerPrefab, bossLazerSpawn.position);
        lazerCount -= 1;
        lazerForwardDelayCount = 0f;
    }

    public void shootLazer() => shootLazer(time.deltaTime);

    /// <summary>Below half health: the guns break, the turrets come out, the patrol takes in the back station.</summary>
    public void changeMode()
    {
        mode = 1;
        spawnTurret();
        bossLeftGun?.Find(GunExplosionName)?.SetActive(true);
        bossRightGun?.Find(GunExplosionName)?.SetActive(true);
        bossLeftGunBroken?.SetActive(true);
        bossRightGunBroken?.SetActive(true);
    }

    public void spawnTurret()
    {
        var at = entity.position;
        if (turretLeftPrefab != null) turretLeft = Instantiate(turretLeftPrefab, at);
        if (turretRightPrefab != null) turretRight = Instantiate(turretRightPrefab, at);
    }

    /// <summary>
    /// Health at 0: everything stops, the body shows again over its explosion, the turrets go, the level is won
    /// and the boss is removed 3 s later. Runs once.
    /// </summary>
    private void Dying(EnemyAttribute attribute)
    {
        world.tweens.CancelAll(entity);
        Flash(false);
        var body = attribute.sp ?? GetComponent<SpriteRenderer>();
        if (body != null) body.enabled = true;
        if (turretLeft != null) Destroy(turretLeft);
        if (turretRight != null) Destroy(turretRight);
        frame.Die(ref allowToShoot, attribute.explosion, body, bodyBroken);
    }
}
