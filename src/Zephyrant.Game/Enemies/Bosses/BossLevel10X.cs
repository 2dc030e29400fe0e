using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The variant of the level-10 boss (it closes level 9). Guns 0 to 4 open on its arrival at the front station,
/// guns 5 and 6 at the second kill, and after the sixth kill it moves to the rear station and opens guns 7 to the
/// last; at the seventh kill it releases two turrets. Some of its guns may be tanks (<see cref="Tank02"/>).
/// It dies when every gun counts as killed, whatever kind of gun falls last: the count is kept every frame, not
/// only when a <see cref="Gunshoot"/> gun reports its death (a tank reports to nobody).
/// </summary>
public sealed class BossLevel10X : Component
{
    public float bossHealth, bossMaxHealth;
    /// <summary>Guns 0..4 the first front guns, 5 and 6 the late ones, 7.. the rear array (Gunshoot guns).</summary>
    public Entity[]? gunObjects;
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
    public EntityTemplate? turretRightPrefab, turretLeftPrefab;
    public Entity? turretLeft, turretRight;
    /// <summary>1 where that gun counts as killed; made by <see cref="LateStart"/>, one entry per gun.</summary>
    public int[]? numberComponentBossKilleds;
    public int numberComponentBossKilled;

    public static readonly Vector3 StartPos = new(0f, -746f, 0f);
    public const float EntrySeconds = 5f, RearMoveSeconds = 2f;
    public const int FirstGuns = 5, LateGunA = 5, LateGunB = 6, RearFrom = 7;
    public const int KillsForLateGuns = 2, KillsForRear = 6, KillsForTurrets = 7;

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
        numberComponentBossKilleds = new int[gunObjects?.Length ?? 0];
        numberComponentBossKilled = 0;
    }

    public void bossReady()
    {
        mode = 1;
        allowToShoot = true;
        GunArray.OpenRange(gunObjects, 0, FirstGuns - 1);
    }

    public void bossReady2()
    {
        mode = 1;
        allowToShoot = true;
        if (gunObjects != null) GunArray.OpenRange(gunObjects, RearFrom, gunObjects.Length - 1);
    }

    /// <summary>
    /// Marks every gun that is gone or broken as killed (marks never clear), counts them, and dies when all are.
    /// Called by the Gunshoot guns as they fall, and by the boss itself every frame.
    /// </summary>
    public void checkBossDestroyed()
    {
        var guns = gunObjects;
        if (guns == null || guns.Length == 0) return;
        if (numberComponentBossKilleds == null || numberComponentBossKilleds.Length != guns.Length)
        {
            // Before LateStart, or the array was changed: keep the marks there are.
            var marks = new int[guns.Length];
            if (numberComponentBossKilleds != null)
                Array.Copy(numberComponentBossKilleds, marks, Math.Min(marks.Length, numberComponentBossKilleds.Length));
            numberComponentBossKilleds = marks;
        }
        int count = 0;
        for (int i = 0; i < guns.Length; i++)
        {
            if (numberComponentBossKilleds[i] == 0 && GunArray.Fallen(guns[i]))
            {
                numberComponentBossKilleds[i] = 1;
                // A tank's wreck stays hittable unless its owner shuts it: no more hits, bursts or sounds on it.
                GunArray.Shut(guns[i]);
            }
            count += numberComponentBossKilleds[i];
        }
        numberComponentBossKilled = count;
        if (count == guns.Length) bossDestroyed();
    }

    protected override void Update()
    {
        bossHealth = GunArray.SumHealth(gunObjects);
        BossFrame.SetHealthBar(bossHealth, bossMaxHealth);
        if (frame.dying || !allowToShoot) return;

        checkBossDestroyed();
        if (frame.dying) return;
        int kills = numberComponentBossKilled;
        if (!isbackFight)
        {
            // From the second kill on (not only at exactly two: two guns falling in one frame must not leave
            // the late guns shut for good, which would leave the boss unkillable).
            if (kills >= KillsForLateGuns)
            {
                OpenLateGun(LateGunA);
                OpenLateGun(LateGunB);
            }
            if (kills > KillsForRear - 1)
                GunArray.ToRear(frame, bossMovingPosition, RearMoveSeconds, ref isbackFight, bodyAll, frontBrokeSprite);
        }
        else if (kills == KillsForTurrets && Missing(turretLeft) && Missing(turretRight))
        {
            spawnTurret();
        }
    }

    /// <summary>A late gun opens once: while its collider is still off and it has not fallen.</summary>
    private void OpenLateGun(int index)
    {
        var guns = gunObjects;
        if (guns == null || index >= guns.Length) return;
        var gun = guns[index];
        if (gun == null || GunArray.Fallen(gun) || GunArray.ColliderEnabled(gun)) return;
        GunArray.Open(gun);
    }

    private static bool Missing(Entity? e) => e == null || e.isDestroyed;

    /// <summary>Releases the turrets that have templates, as children of the boss, from the boss's position.</summary>
    public void spawnTurret()
    {
        var at = entity.position;
        if (turretLeftPrefab != null) turretLeft = Instantiate(turretLeftPrefab, at, 0f, entity);
        if (turretRightPrefab != null) turretRight = Instantiate(turretRightPrefab, at, 0f, entity);
    }

    public void bossDestroyed()
    {
        if (frame.dying) return;
        BossFrame.Look(backBroke, backBrokeSprite);
        if (turretLeft != null && !turretLeft.isDestroyed) Destroy(turretLeft);
        if (turretRight != null && !turretRight.isDestroyed) Destroy(turretRight);
        frame.Die(ref allowToShoot, explosion, bodyAll, brokenAll);
    }
}
