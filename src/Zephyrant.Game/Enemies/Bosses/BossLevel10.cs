using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-10 boss: a hull with a front and a rear array of <see cref="Gunshoot"/> guns. Guns 0 to 5 open on
/// its arrival at the front station (waypoint 0); when all six are destroyed the hull shows its broken front,
/// moves to the rear station (waypoint 1) and opens guns 6 to the last. It dies when every gun is destroyed.
/// </summary>
public sealed class BossLevel10 : Component
{
    public float bossHealth, bossMaxHealth;
    /// <summary>Guns 0..5 the front array, 6.. the rear array.</summary>
    public Entity[]? gunObjects;
    /// <summary>0 the front station, 1 the rear station.</summary>
    public Vector3[]? bossMovingPosition;
    public int mode;
    public Entity? explosion;
    public float bulletDelay, bulletDelayCount;
    public bool allowToShoot;
    public bool allowShootRocket;
    public bool isbackFight;
    public SpriteRenderer? backBroke;
    public string? backBrokeSprite, brokenAll, frontBrokeSprite;
    public SpriteRenderer? bodyAll;
    public bool moveToFrontTank;

    public static readonly Vector3 StartPos = new(-6.5f, -69f, 0f);
    public const float EntrySeconds = 2f, RearMoveSeconds = 2f;
    public const int FrontGuns = 6;

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs

    public BossFrame Frame => frame;

    protected override void Awake() => frame = new BossFrame(this, arrivedPos);

    protected override void Start()
    {
        frame.Enter(StartPos, bossMovingPosition, 0, EntrySeconds);
    }

    public void goToPos(Vector3 fromPos, Vector3 toPos, float duration, float delay) =>
        frame.goToPos(fromPos, toPos, duration, delay);

    public void arrivedPos()
    {
        if (frame.dying) return;
        switch (GunArray.Arrived(frame, bossMovingPosition, ref moveToFrontTank))
        {
            case GunArray.Station.Front: bossReady(); break;
            case GunArray.Station.Rear: bossReady2(); break;
        }
    }

    public void LateStart()
    {
        bossMaxHealth = GunArray.SumHealth(gunObjects);
        bossHealth = bossMaxHealth;
    }

    /// <summary>The front array opens.</summary>
    public void bossReady()
    {
        mode = 1;
        allowToShoot = true;
        GunArray.OpenRange(gunObjects, 0, FrontGuns - 1);
    }

    /// <summary>The rear array opens, on the arrival at the rear station.</summary>
    public void bossReady2()
    {
        mode = 1;
        allowToShoot = true;
        if (gunObjects != null) GunArray.OpenRange(gunObjects, FrontGuns, gunObjects.Length - 1);
    }

    protected override void Update()
    {
        bossHealth = GunArray.SumHealth(gunObjects);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);

        if (!isbackFight && !frame.dying && gunObjects != null && gunObjects.Length >= FrontGuns
            && GunArray.AllFallen(gunObjects, 0, FrontGuns - 1))
        {
            GunArray.ToRear(frame, bossMovingPosition, RearMoveSeconds, ref isbackFight, bodyAll, frontBrokeSprite);
        }
    }

    /// <summary>Called by each gun as it is destroyed: the boss dies with its last gun.</summary>
    public void checkBossDestroyed()
    {
        if (GunArray.AllFallen(gunObjects)) bossDestroyed();
    }

    public void bossDestroyed()
    {
        if (frame.dying) return;
        BossFrame.Look(backBroke, backBrokeSprite);
        frame.Die(ref allowToShoot, explosion, bodyAll, brokenAll);
    }
}
