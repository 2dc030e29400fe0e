using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-4 boss: a twin-boom gunship whose tail must be broken first; then it returns to its ready point
/// and its body opens. Waypoints: 0 entry, 1 ready point (and the body's station), 2 and 3 the tail's shuttle.
/// </summary>
public sealed class BossLevel4 : Component
{
    public float bossHealth, bossMaxHealth;
    public Entity? tailObject;
    public Entity? bodyObject;
    public Vector3[]? bossMovingPosition;
    /// <summary>0 entering, 1 tail, 2 body.</summary>
    public int mode;
    public Entity? explosion;
    public Entity? jetLeft, jetRight;

    public const int Entry0 = 0, Ready1 = 1, ShuttleA2 = 2, ShuttleB3 = 3;
    public const float EntryPopFrom = 1.3f;

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs
    private bool _firing;

    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        frame.Enter(bossMovingPosition, Entry0, 2f);
    }

    public void goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay) =>
        frame.goToPos(fromPos, toPos, duration, delay);

    public void LateStart()
    {
        bossMaxHealth = BossFrame.SumMaxHealth(tailObject, bodyObject);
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
                else if (mode == 2) ArmBody();
                break;
            case ShuttleA2:
                if (mode == 1) frame.MoveTo(w, ShuttleB3, 2f);
                break;
            case ShuttleB3:
                if (mode == 1) frame.MoveTo(w, ShuttleA2, 2f);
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
        BossFrame.OpenGate(tailObject);
        var tail = BossFrame.PartOf<BossLevel4Tail>(tailObject);
        if (tail != null) tail.allowToShoot = true;
        frame.MoveTo(bossMovingPosition, ShuttleA2, 2f);
    }

    /// <summary>The tail is broken: back to the ready point, where the body opens.</summary>
    public void changeToBody()
    {
        if (frame.dying) return;
        mode = 2;
        frame.MoveTo(bossMovingPosition, Ready1, 2f, 0.5f);
    }

    private void ArmBody()
    {
        BossFrame.OpenGate(bodyObject);
        var body = BossFrame.PartOf<BossLevel4Body>(bodyObject);
        if (body != null) body.allowToShoot = true;
    }

    public void bossDestroyed()
    {
        if (!frame.Die(ref _firing, explosion)) return;
        if (jetLeft != null && jetRight != null)
        {
            jetLeft.SetActive(false);
            jetRight.SetActive(false);
        }
    }

    protected override void Update()
    {
        bossHealth = BossFrame.SumHealth(tailObject, bodyObject);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
    }

    internal static BossLevel4? Of(Entity? part) => part?.parent?.GetComponent<BossLevel4>();
}
