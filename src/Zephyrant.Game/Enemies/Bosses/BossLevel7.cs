using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-7 boss: a hull carrying an array of aiming guns (<see cref="BossLevel7Turret"/>). It rises to its
/// one station, opens every gun at once and fires its hull laser; from half health the guns add rockets. Its
/// health is the sum of its guns'; it dies when every gun is destroyed.
/// </summary>
public sealed class BossLevel7 : Component
{
    public Entity? lazerSpawn;
    public EntityTemplate? lazerPrefab;
    public float bossHealth, bossMaxHealth;
    public Entity[]? gunObjects;
    /// <summary>One station: waypoint 0.</summary>
    public Vector3[]? bossMovingPosition;
    public int mode;
    public Entity? explosion;
    /// <summary>The hull laser's timer.</summary>
    public float bulletDelay = 2f, bulletDelayCount;
    public bool allowToShoot;
    public bool allowShootRocket;

    /// <summary>The hull picture and its look after the death (optional).</summary>
    public SpriteRenderer? body;
    public string? bodyBroken;
    /// <summary>The laser lens lighting up for a moment with each shot (optional).</summary>
    public Entity? lazerFlash;
    public float lazerFlashSeconds = 0.15f;

    /// <summary>Where the boss comes from: below the view, so it overtakes the ship.</summary>
    public static readonly Vector3 StartPos = new(0f, -691f, 0f);
    public const float EntrySeconds = 2f;

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs
    private float _flash;

    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        allowShootRocket = false;
        frame.Enter(StartPos, bossMovingPosition, 0, EntrySeconds);
    }

    public void goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay) =>
        frame.goToPos(fromPos, toPos, duration, delay);

    public void arrivedPos()
    {
        if (frame.dying) return;
        if (frame.IsAt(bossMovingPosition, 0)) bossReady();
    }

    /// <summary>Full health: the guns' summed health once each has scaled itself to the level.</summary>
    public void LateStart()
    {
        bossMaxHealth = GunArray.SumHealth(gunObjects);
        bossHealth = bossMaxHealth;
    }

    public void bossReady()
    {
        mode = 1;
        allowToShoot = true;
        if (gunObjects == null) return;
        for (int i = 0; i < gunObjects.Length; i++) GunArray.Open(gunObjects[i]);
    }

    protected override void Update()
    {
        float dt = time.deltaTime;
        bossHealth = GunArray.SumHealth(gunObjects);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
        // Rockets from half health on; a full health not known yet is no half.
        if (bossMaxHealth > 0f && bossHealth / bossMaxHealth <= 0.5f) allowShootRocket = true;

        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, dt, allowToShoot)) shoot();
        if (_flash > 0f)
        {
            _flash -= dt;
            if (_flash <= 0f) lazerFlash?.SetActive(false);
        }
    }

    /// <summary>The hull laser: one shot from the lens, no rotation (the bolt finds its own way).</summary>
    public void shoot()
    {
        if (lazerPrefab == null || lazerSpawn == null) return;
        Instantiate(lazerPrefab, lazerSpawn.position);
        if (lazerFlash != null)
        {
            lazerFlash.SetActive(true);
            _flash = lazerFlashSeconds;
        }
    }

    /// <summary>Called by each gun as it is destroyed: the boss dies with its last gun.</summary>
    public void checkBossDestroyed()
    {
        if (GunArray.AllFallen(gunObjects)) bossDestroyed();
    }

    public void bossDestroyed()
    {
        lazerFlash?.SetActive(false);
        frame.Die(ref allowToShoot, explosion, body, bodyBroken);
    }
}
