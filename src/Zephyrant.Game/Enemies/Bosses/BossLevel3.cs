using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-3 boss: a flying wing broken in a fixed order, tail first, then the left wing, then the right
/// wing, whose loss destroys it. Only the part whose turn it is fires and takes damage, and the boss flies to
/// a station of its own for each part.
/// Waypoints: 0 entry, 1 and 2 the tail's shuttle, 3 the left wing's station, 4 the right wing's.
/// </summary>
public sealed class BossLevel3 : Component
{
    public float bossHealth, bossMaxHealth;
    public Entity? tailObject;
    public Entity? RightWingObject;
    public Entity? LeftWingObject;
    public Vector3[]? bossMovingPosition;
    /// <summary>0 entering, 1 tail, 2 left wing, 3 right wing.</summary>
    public int mode;
    public Entity? explosion;
    public SpriteRenderer? body;
    public string? bodyBroken;

    public const int Entry0 = 0, TailA1 = 1, TailB2 = 2, LeftWing3 = 3, RightWing4 = 4;
    public const float EntryPopFrom = 1.3f;

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs
    private bool _firing;

    /// <summary>The shared boss mechanics (moves, bar, death).</summary>
    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        frame.Enter(bossMovingPosition, Entry0, 2f);
    }

    public void goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay) =>
        frame.goToPos(fromPos, toPos, duration, delay);

    /// <summary>The full health once every part has scaled itself.</summary>
    public void LateStart()
    {
        bossMaxHealth = BossFrame.SumMaxHealth(tailObject, RightWingObject, LeftWingObject);
        bossHealth = bossMaxHealth;
    }

    /// <summary>Waypoints are tested in increasing order; an arrival whose phase does not match does nothing.</summary>
    public void arrivedPos()
    {
        if (frame.dying) return;
        var w = bossMovingPosition;
        switch (frame.FirstAt(w))
        {
            case Entry0:
                frame.Pop(EntryPopFrom, 1f, bossReady);
                break;
            case TailA1:
                if (mode == 1) frame.MoveTo(w, TailB2, 2f);
                break;
            case TailB2:
                if (mode == 1) frame.MoveTo(w, TailA1, 2f);
                break;
            case LeftWing3:
                if (mode == 2) Arm(LeftWingObject);
                break;
            case RightWing4:
                if (mode == 3) Arm(RightWingObject);
                break;
        }
    }

    /// <summary>The end of the entry pop: the tail opens and the boss starts its shuttle.</summary>
    public void bossReady()
    {
        if (frame.dying) return;
        mode = 1;
        Arm(tailObject);
        frame.MoveTo(bossMovingPosition, TailA1, 2f);
    }

    /// <summary>The tail is broken: off to the left wing's station.</summary>
    public void changeToLeftWing()
    {
        if (frame.dying) return;
        mode = 2;
        frame.MoveTo(bossMovingPosition, LeftWing3, 2f, 0.5f);
        BossFrame.CloseGate(tailObject);
    }

    /// <summary>The left wing is broken: off to the right wing's station.</summary>
    public void changeToRightWing()
    {
        if (frame.dying) return;
        mode = 3;
        frame.MoveTo(bossMovingPosition, RightWing4, 2f, 0.5f);
        BossFrame.CloseGate(LeftWingObject);
    }

    /// <summary>The right wing is broken: the boss explodes and the level is won.</summary>
    public void bossDestroyed() => frame.Die(ref _firing, explosion, body, bodyBroken);

    private static void Arm(Entity? part)
    {
        if (part == null || part.isDestroyed) return;
        BossFrame.OpenGate(part);
        var tail = part.GetComponent<BossLevel3Tail>();
        if (tail != null) tail.allowToShoot = true;
        var left = part.GetComponent<BossLevel3LeftWing>();
        if (left != null) left.allowToShoot = true;
        var right = part.GetComponent<BossLevel3RightWing>();
        if (right != null) right.allowToShoot = true;
    }

    protected override void Update()
    {
        bossHealth = BossFrame.SumHealth(tailObject, RightWingObject, LeftWingObject);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
    }

    /// <summary>The boss this part belongs to (its parent), or null.</summary>
    internal static BossLevel3? Of(Entity? part) => part?.parent?.GetComponent<BossLevel3>();
}
