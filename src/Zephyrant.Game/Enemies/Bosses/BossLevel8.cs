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
    public Entity? bodyObject;
    public Vector3[]? bossMovingPosition;
    public int mode;
    public Entity? explosion;

    public const int Entry0 = 0, Ready1 = 1, StationA2 = 2, StationB3 = 3;
    public const float EntryPopFrom = 0.2f;
    public static readonly Vector3 StartPos = new(0f, 500f, 0f);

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
        var body = BossFrame.PartOf<BossLevel8Body>(bodyObject);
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
