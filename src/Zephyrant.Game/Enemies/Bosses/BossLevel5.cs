using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-5 boss: a propeller bomber broken tail first, then the left wing, then the right wing, while a
/// turret on its back aims at the ship through the whole fight. A part's collider opens when its turn comes,
/// and its damage gate once the boss stands on that part's station, so nothing (a bomb included) breaks a
/// part out of turn.
/// Waypoints: 0 entry, 5 ready point, 1 and 2 the tail's shuttle, 3 the left wing's station, 4 the right wing's.
/// </summary>
public sealed class BossLevel5 : Component
{
    public float bossHealth, bossMaxHealth;
    public Entity? tailObject;
    public Entity? RightWingObject;
    public Entity? LeftWingObject;
    public Entity? bossTurretObject;
    public Vector3[]? bossMovingPosition;
    /// <summary>0 entering, 1 tail, 2 left wing, 3 right wing.</summary>
    public int mode;
    public Entity? explosion;
    public SpriteRenderer? body;
    public string? bodyBroken;

    public const int Entry0 = 0, TailA1 = 1, TailB2 = 2, LeftWing3 = 3, RightWing4 = 4, Ready5 = 5;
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
        bossMaxHealth = BossFrame.SumMaxHealth(tailObject, RightWingObject, LeftWingObject);
        bossHealth = bossMaxHealth;
    }

    public void arrivedPos()
    {
        if (frame.dying) return;
        var w = bossMovingPosition;
        switch (frame.FirstAt(w))
        {
            case Entry0:
                frame.Pop(EntryPopFrom, 1f, prepare);
                break;
            case TailA1:
                if (mode == 1) frame.MoveTo(w, TailB2, 3f);
                break;
            case TailB2:
                if (mode == 1) frame.MoveTo(w, TailA1, 3f);
                break;
            case LeftWing3:
                if (mode == 2) Arm(LeftWingObject);
                break;
            case RightWing4:
                if (mode == 3) Arm(RightWingObject);
                break;
            case Ready5:
                if (mode == 0) bossReady();
                break;
        }
    }

    /// <summary>The second entry move, at the end of the pop.</summary>
    public void prepare()
    {
        if (frame.dying) return;
        frame.MoveTo(bossMovingPosition, Ready5, 1f);
    }

    public void bossReady()
    {
        if (frame.dying) return;
        mode = 1;
        Arm(tailObject);
        BossFrame.SetCollider(tailObject, true);
        var turret = TurretOf(bossTurretObject);
        if (turret != null) turret.allowToShoot = true;
        frame.MoveTo(bossMovingPosition, TailA1, 2f);
    }

    public void changeToLeftWing()
    {
        if (frame.dying) return;
        mode = 2;
        frame.MoveTo(bossMovingPosition, LeftWing3, 2f, 0.5f);
        BossFrame.SetCollider(LeftWingObject, true);
    }

    public void changeToRightWing()
    {
        if (frame.dying) return;
        mode = 3;
        frame.MoveTo(bossMovingPosition, RightWing4, 2f, 0.5f);
        BossFrame.SetCollider(RightWingObject, true);
    }

    public void bossDestroyed()
    {
        var turret = TurretOf(bossTurretObject);
        if (turret != null)
        {
            turret.allowToShoot = false;
            GunFlash.Hide(turret.muzzleFlash);
        }
        frame.Die(ref _firing, explosion, body, bodyBroken);
    }

    private static BossLevel5Turret? TurretOf(Entity? e) => BossFrame.PartOf<BossLevel5Turret>(e);

    /// <summary>Opens the part's damage gate and lets it fire.</summary>
    private static void Arm(Entity? part)
    {
        if (part == null || part.isDestroyed) return;
        BossFrame.OpenGate(part);
        var tail = part.GetComponent<BossLevel5Tail>();
        if (tail != null) tail.allowToShoot = true;
        var left = part.GetComponent<BossLevel5LeftWing>();
        if (left != null) left.allowToShoot = true;
        var right = part.GetComponent<BossLevel5RightWing>();
        if (right != null) right.allowToShoot = true;
    }

    protected override void Update()
    {
        bossHealth = BossFrame.SumHealth(tailObject, RightWingObject, LeftWingObject);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
    }

    internal static BossLevel5? Of(Entity? part) => part?.parent?.GetComponent<BossLevel5>();
}
