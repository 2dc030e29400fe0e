using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-8 boss: a fortress disc that shuttles between two stations firing rings on one cadence and
/// rockets with an aimed bolt on another. Its body is its only part; it dies once, however often a bomb
/// finds the wreck afterwards.
/// Waypoints: 0 entry, 1 ready point, 2 and 3 the stations.
/// </summary>
public sealed class BossLevel8 : Component
{
    public float bossHealth, bossMaxHealth;
    public Entity bodyObject;
    public Vector3[] bossMovingPosition;
    public int mode;
    public Entity explosion;

    public const int Entry0 = 0, Ready1 = 1, StationA2 = 2, StationB3 = 3;
    public const float EntryPopFrom = 0.2f;
    public static readonly Vector3 StartPos = new(0f, 500f, 0f);

    private BossFrame frame;
    private bool _firing;

    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        if (BossFrame.Has(bossMovingPosition, Entry0)) frame.goToPos(StartPos, bossMovingPosition[Entry0], 2f, 0f);
        frame.ScheduleLateStart();
    }

    public void goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay) =>
        frame.goToPos(fromPos, toPos, duration, delay);

    public void LateStart()
    {
        bossMaxHealth = BossFrame.MaxHealthOf(bodyObject);
        bossHealth = bossMaxHealth;
    }

    public void arrivedPos()
    {
        if (frame.dying) return;
        var w = bossMovingPosition;
        switch (frame.FirstAt(w))
        {
            case Entry0:
                frame.Pop(EntryPopFrom, 1f, moveToReadyPos);
                break;
            case Ready1:
                if (mode == 0) bossReady();
                break;
            case StationA2:
                frame.MoveTo(w, StationB3, 2f);
                break;
            case StationB3:
                frame.MoveTo(w, StationA2, 2f);
                break;
        }
    }

    public void moveToReadyPos()
    {
        if (frame.dying) return;
        frame.MoveTo(bossMovingPosition, Ready1, 1f);
    }

    public void bossReady()
    {
        if (frame.dying) return;
        mode = 1;
        BossFrame.SetCollider(bodyObject, true);
        BossFrame.OpenGate(bodyObject);
        var body = BossLevel4.PartOf<BossLevel8Body>(bodyObject);
        if (body != null) body.allowToShoot = true;
        frame.MoveTo(bossMovingPosition, StationA2, 2f);
    }

    /// <summary>Sets the phase to 2 (nothing in the fight calls it).</summary>
    public void changeToBodyMode2() => mode = 2;

    /// <summary>Runs once: later calls (a bomb on the wreck) find the boss already dying.</summary>
    public void bossDestroyed()
    {
        if (frame.dying) return;
        entity.tag = Tags.Destroyed;
        frame.Die(ref _firing, explosion);
    }

    protected override void Update()
    {
        bossHealth = BossFrame.HealthOf(bodyObject);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
    }
}

/// <summary>
/// The level-8 body: a ring of 40 plus a shot from the prong every <see cref="bulletDelay"/>, and a rocket from
/// each rim pod plus a bolt from the prong every <see cref="rocketDelay"/>; when both are due in one frame the
/// ring goes first. It has no broken picture of its own: the wreck shows with the boss's explosion.
/// </summary>
public sealed class BossLevel8Body : Component
{
    public Entity bulletSpawnCenter, bulletSpawnTail, rocket1Spawn, rocket2Spawn;
    public EntityTemplate bulletPrefabCenter, bulletPrefabTail, rocketPrefab, lazerPrefab;
    public bool allowToShoot;
    public float bulletDelay;
    public float bulletDelayCount;
    public float rocketDelay;
    public float rocketDelayCount;
    public GunFlash muzzleFlashTail, muzzleFlashRocket1, muzzleFlashRocket2;

    public const int RingBullets = 40;
    public const float RingStep = 9f;

    protected override void Start() => allowToShoot = false;

    protected override void Update()
    {
        if (!allowToShoot) return;
        float dt = time.deltaTime;
        bulletDelayCount += dt;
        rocketDelayCount += dt;
        if (bulletDelayCount >= bulletDelay)
        {
            shoot();
            bulletDelayCount = 0f;
        }
        if (rocketDelayCount >= rocketDelay)
        {
            shootRocket();
            shootLazer();
            rocketDelayCount = 0f;
        }
    }

    /// <summary>The ring and the prong's shot.</summary>
    public void shoot()
    {
        if (bulletPrefabCenter != null && bulletSpawnCenter != null)
        {
            var at = bulletSpawnCenter.position;
            for (int i = 0; i < RingBullets; i++) Instantiate(bulletPrefabCenter, at, i * RingStep);
        }
        if (bulletPrefabTail != null && bulletSpawnTail != null)
        {
            Instantiate(bulletPrefabTail, bulletSpawnTail.position);
            GunFlash.Show(muzzleFlashTail);
        }
    }

    public void shootRocket()
    {
        if (rocketPrefab == null) return;
        if (rocket1Spawn != null) { Instantiate(rocketPrefab, rocket1Spawn.position); GunFlash.Show(muzzleFlashRocket1); }
        if (rocket2Spawn != null) { Instantiate(rocketPrefab, rocket2Spawn.position); GunFlash.Show(muzzleFlashRocket2); }
    }

    public void shootLazer()
    {
        if (lazerPrefab == null || bulletSpawnTail == null) return;
        Instantiate(lazerPrefab, bulletSpawnTail.position);
        GunFlash.Show(muzzleFlashTail);
    }

    /// <summary>
    /// At 0 health: it stops, stays visible, can no longer be hit (collider off and damage gate closed, so a
    /// bomb cannot reach it again), and the boss is destroyed.
    /// </summary>
    public void disableBody()
    {
        allowToShoot = false;
        GunFlash.Hide(muzzleFlashTail);
        GunFlash.Hide(muzzleFlashRocket1);
        GunFlash.Hide(muzzleFlashRocket2);
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.enabled = true;
        BossFrame.SetCollider(entity, false);
        BossFrame.CloseGate(entity);
        entity.parent?.GetComponent<BossLevel8>()?.bossDestroyed();
    }
}
