using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-6 boss: a battle airship that comes to its station and stays there. Its body fires paired bursts
/// and, from half health on, bullet rings; two aiming turrets fire throughout.
/// Waypoints: 0 entry, 1 the station.
/// </summary>
public sealed class BossLevel6 : Component
{
    public float bossHealth, bossMaxHealth;
    public Entity? bodyObject;
    public Entity? turret1Object, turret2Object;
    public Vector3[]? bossMovingPosition;
    /// <summary>0 entering, 1 bursts, 2 rings.</summary>
    public int mode;
    public Entity? explosion;

    public const int Entry0 = 0, Station1 = 1;
    public const float EntryPopFrom = 1.3f;
    /// <summary>Where the airship starts its way in, above the view.</summary>
    public static readonly Vector3 StartPos = new(0f, 789f, 0f);

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs
    private bool _firing;

    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        frame.Enter(StartPos, bossMovingPosition, Entry0, 2f);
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
        switch (frame.FirstAt(bossMovingPosition))
        {
            case Entry0:
                frame.Pop(EntryPopFrom, 1f, moveToReadyPos);
                break;
            case Station1:
                if (mode == 0) bossReady();
                break;
        }
    }

    public void moveToReadyPos()
    {
        if (frame.dying) return;
        frame.MoveTo(bossMovingPosition, Station1, 1f);
    }

    public void bossReady()
    {
        if (frame.dying) return;
        mode = 1;
        BossFrame.OpenGate(bodyObject);
        var body = BossFrame.PartOf<BossLevel6Body>(bodyObject);
        if (body != null) body.allowToShoot = true;
        SetTurrets(true);
    }

    /// <summary>Straight to the rings (nothing in the fight calls it; the half-health test does the same).</summary>
    public void changeToBodyMode2() => mode = 2;

    public void bossDestroyed()
    {
        SetTurrets(false);
        frame.Die(ref _firing, explosion);
    }

    private void SetTurrets(bool on)
    {
        SetTurret(turret1Object, on);
        SetTurret(turret2Object, on);
    }

    private static void SetTurret(Entity? e, bool on)
    {
        var t = BossFrame.PartOf<BossLevel5Turret>(e);
        if (t == null) return;
        t.allowToShoot = on;
        if (!on) GunFlash.Hide(t.muzzleFlash);
    }

    protected override void Update()
    {
        bossHealth = BossFrame.HealthOf(bodyObject);
        // At most half, once: the switch to rings happens at exactly half health too.
        if (mode == 1 && bossHealth <= bossMaxHealth * 0.5f) mode = 2;
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
    }
}
