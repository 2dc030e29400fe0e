using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Items;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// The player's ship: entry flight, drag steering, hits and lives, pickups and the timed power-ups
/// (fireballs, side bullets, homing rockets, super bullets, wingmen, shield, invincibility), and the
/// landing or the climb out at the end of a level. The main gun is the weapon component's business;
/// it only reads <see cref="bulletUpgrade"/>. The seven timed power-ups run from one table (<see cref="PowerUps"/>);
/// their switches and clocks keep their public names as properties over that table's state.
/// </summary>
public sealed class PlayerController : Component
{
    // ---- tuning (per aircraft template) ----
    public float HP_BONUS = 25f;
    public float SHIELD_TIME = 10f;
    public float INVINCIBLE_TIME = 10f;
    public float FIREBALL_TIME = 20f;
    public float SIDE_BULLET_TIME = 20f;
    public float TRACK_ROCKET_TIME = 20f;
    public float SUPER_BULLET_TIME = 20f;
    public float WING_MAN_TIME = 3f;
    /// <summary>
    /// Keyboard and stick steering, world units per second at full deflection: the 480-unit wide play
    /// field in 0.8 s, about as fast as a brisk drag across the screen.
    /// </summary>
    public float keyboardSpeed = 600f;
    /// <summary>Share of <see cref="keyboardSpeed"/> while the slow button (Shift) is held, for threading through bullets.</summary>
    public float slowFactor = 0.4f;
    /// <summary>Highest gun level.</summary>
    public int maxBulletUpgrate = 2;
    /// <summary>Current gun level; the weapon component reads it on every shot.</summary>
    public int bulletUpgrade;

    // Intervals of the firing power-ups, the same for every aircraft.
    public const float fireBallDelay = 0.5f;
    public const float sideBulletDelay = 0.2f;
    public const float trackRocketDelay = 1f;
    public const float superBulletDelay = 0.05f;

    // ---- template references ----
    /// <summary>Right-tilt sprites, one per aircraft type, in aircraft order.</summary>
    public string?[] turnSpriteList = new string?[8];
    /// <summary>Left-tilt sprites, one per aircraft type, in aircraft order.</summary>
    public string?[] turnSpriteListLeft = new string?[8];
    // The aircraft templates set every reference below; a ship built without one goes without that part.
    public Entity? fireballSpawn, sideBullet1Spawn, sideBullet2Spawn;
    public EntityTemplate? fireBallPrefab, sideBulletPrefab, superBulletPrefab, playerRocketPrefab;
    public Entity? wingman1, wingman2;
    public Entity? explosion;
    public Entity? shield;

    // ---- run-time state ----
    public SpriteRenderer? playerSpriteRender;
    public string? normalSprite, turnSprite, turnSpriteLeft;
    public Entity? centerPoint, bg2;
    public Vector2 targetBase;
    public Vector2 offset, lastPos, lastPosDelta, delta;
    public float delayToChangeSprite, countTimeColorHit;
    public bool showHit, headingToCenter, headingToBase;
    public bool changeSuperBulletPos;

    // The timed power-ups' switches and clocks, by their table row.
    public bool IS_SHIELD { get => _on[Shield]; set => _on[Shield] = value; }
    public bool IS_INVINCIBLE { get => _on[Invincible]; set => _on[Invincible] = value; }
    public bool IS_FIREBALL { get => _on[FireBall]; set => _on[FireBall] = value; }
    public bool IS_SIDEBULLET { get => _on[SideBullet]; set => _on[SideBullet] = value; }
    public bool IS_TRACKROCKET { get => _on[TrackRocket]; set => _on[TrackRocket] = value; }
    public bool IS_SUPERBULLET { get => _on[SuperBullet]; set => _on[SuperBullet] = value; }
    public bool IS_WINGMAN { get => _on[WingMan]; set => _on[WingMan] = value; }
    public double countTimeShield { get => _runTime[Shield]; set => _runTime[Shield] = value; }
    public double countTimeInvincible { get => _runTime[Invincible]; set => _runTime[Invincible] = value; }
    public double fireBallTimeCount { get => _runTime[FireBall]; set => _runTime[FireBall] = value; }
    public double sideBulletTimeCount { get => _runTime[SideBullet]; set => _runTime[SideBullet] = value; }
    public double trackRocketTimeCount { get => _runTime[TrackRocket]; set => _runTime[TrackRocket] = value; }
    public double superBulletTimeCount { get => _runTime[SuperBullet]; set => _runTime[SuperBullet] = value; }
    public double wingManTimeCount { get => _runTime[WingMan]; set => _runTime[WingMan] = value; }
    public double fireBallCountDelay { get => _sinceShot[FireBall]; set => _sinceShot[FireBall] = value; }
    public double sideBulletDelayCount { get => _sinceShot[SideBullet]; set => _sinceShot[SideBullet] = value; }
    public double trackRocketDelayCount { get => _sinceShot[TrackRocket]; set => _sinceShot[TrackRocket] = value; }
    public double superBulletDelayCount { get => _sinceShot[SuperBullet]; set => _sinceShot[SuperBullet] = value; }

    /// <summary>Colour of the hit flash.</summary>
    public static readonly Color HitColor = new(1f, 0f, 0f, 1f);
    /// <summary>Colour the ship turns for an instant when it becomes invincible.</summary>
    public static readonly Color InvincibleColor = new(1f, 0.92f, 0.016f, 1f);

    private PlayerAttribute? _attribute;
    private UpgradeAttribute? _upgrade;
    private BoxCollider? _box;
    private SpriteRenderer? _wingman1Sprite, _wingman2Sprite;
    private WingMan? _wingman1, _wingman2;
    // Between the lethal hit and the next life: later hits of the same moment must not cost a second life.
    private bool _destroyed;
    // From a new life until it is ready: pickups are passed through (they are the ones just dropped).
    private bool _entering;

    // Extra weapons come from small pools so that a running power-up builds nothing once warmed up.
    private ProjectilePool? _fireBalls, _sideBullets, _superBullets, _rockets;

    // Callbacks made once, so the tweens of a new life allocate no closures.
    private readonly Action<Vector2> _setLocalPosition;
    private readonly Action _ready;
    private readonly Action<float> _blink;

    public PlayerController()
    {
        _setLocalPosition = v => entity.localPosition = v;
        _ready = ready;
        _blink = v => { if (playerSpriteRender != null) playerSpriteRender.color = new Color(1f, 1f, 1f, v); };
    }

    protected override void Awake()
    {
        _attribute = GetComponent<PlayerAttribute>();
        _upgrade = GetComponent<UpgradeAttribute>();
        _box = GetComponent<BoxCollider>();
        playerSpriteRender = GetComponent<SpriteRenderer>();
        if (fireBallPrefab != null) { _fireBalls = new ProjectilePool(fireBallPrefab, 8); _fireBalls.Reserve(8); }
        if (sideBulletPrefab != null) { _sideBullets = new ProjectilePool(sideBulletPrefab, 8); _sideBullets.Reserve(8); }
        if (superBulletPrefab != null) { _superBullets = new ProjectilePool(superBulletPrefab, 24); _superBullets.Reserve(24); }
        if (playerRocketPrefab != null) { _rockets = new ProjectilePool(playerRocketPrefab, 10); _rockets.Reserve(10); }
    }

    protected override void Start()
    {
        bulletUpgrade = 0;
        bg2 = world.FindWithTag(Tags.Bg2);
        var gc = GameController.instance;
        centerPoint = gc?.lv1CenterPoint;
        if (gc != null) gc.nuclearDamage += calculateUpgradeSpecial() * 10f;

        _wingman1 = wingman1?.GetComponent<WingMan>();
        _wingman2 = wingman2?.GetComponent<WingMan>();
        _wingman1Sprite = wingman1?.GetComponent<SpriteRenderer>();
        _wingman2Sprite = wingman2?.GetComponent<SpriteRenderer>();
        _wingman1?.Prepare();
        _wingman2?.Prepare();

        newLife();

        int type = AircraftType();
        if (type >= 0)
        {
            if (turnSpriteList != null && type < turnSpriteList.Length) turnSprite = turnSpriteList[type];
            if (turnSpriteListLeft != null && type < turnSpriteListLeft.Length) turnSpriteLeft = turnSpriteListLeft[type];
        }

        normalSprite = playerSpriteRender?.sprite;
    }

    /// <summary>The aircraft number of the gun this ship carries (the index into the tilt sprite lists), or -1.</summary>
    private int AircraftType() => GetComponent<MainGun>()?.aircraftNumber ?? -1;

    // ================================================================ lives

    /// <summary>Entry flight (at start and after each lost life): full health, held power-ups dropped again.</summary>
    public void newLife()
    {
        _destroyed = false;
        // The held power-ups fall where the ship was destroyed; the ship itself is taken to the entry point
        // before its collider is back, and takes no pickup until the entry flight is over, so a new life
        // does not collect its own drops on the spot.
        var deathPlace = entity.position;
        var entry = GameController.instance;
        if (entry != null) entity.localPosition = new Vector2(entry.preparePos.X, entry.preparePos.Y);
        _entering = true;
        if (playerSpriteRender != null) playerSpriteRender.enabled = true;
        if (_box != null) _box.enabled = true;
        if (_attribute != null) _attribute.health = _attribute.maxHealth;
        // The red of the lethal hit would otherwise come back for a moment once the ship is ready.
        showHit = false;
        countTimeColorHit = 0f;

        goToPos();

        var gc = GameController.instance;
        if (gc != null)
        {
            var at = new Vector3(deathPlace.X, deathPlace.Y, 0f);
            foreach (int i in DropOrder)
                if (_on[i]) gc.spawnItemWhenDie(at, RespawnDropRate(gc, PowerUps[i].item));
            if (bulletUpgrade > 0) gc.spawnItemWhenDie(at, RespawnDropRate(gc, ItemType.BulletUpgrade));
        }

        bulletUpgrade = 0;
        StopAllItem();
    }

    /// <summary>
    /// The drop roll that gives <paramref name="type"/> back when the ship is destroyed holding it: the middle of
    /// its drop band (the shield's falls anywhere in its band), so it follows the drop weights. -1, which drops
    /// nothing, when the band holds no roll at all.
    /// </summary>
    public int RespawnDropRate(GameController gc, ItemType type)
    {
        int band = DropBandOf(type);
        float lower = BandEdge(gc, band), upper = BandEdge(gc, band + 1);
        int first = (int)MathF.Ceiling(lower), last = (int)MathF.Ceiling(upper) - 1;
        if (last < first) return -1;
        if (type == ItemType.Shield) return random.Range(first, last + 1);
        return Math.Clamp((int)MathF.Floor((lower + upper) * 0.5f), first, last);
    }

    /// <summary>The level controller's drop band of a pickup type: type order, except that WingMan's band (8) comes before TrackRocket's (9).</summary>
    public static int DropBandOf(ItemType type) => type switch
    {
        ItemType.WingMan => 8,
        ItemType.TrackRocket => 9,
        _ => (int)type,
    };

    // Edge k of the drop bands: 0, then the running sums step1..step10 of the drop weights.
    private static float BandEdge(GameController gc, int k) => k switch
    {
        1 => gc.step1, 2 => gc.step2, 3 => gc.step3, 4 => gc.step4, 5 => gc.step5,
        6 => gc.step6, 7 => gc.step7, 8 => gc.step8, 9 => gc.step9, 10 => gc.step10,
        _ => 0f,
    };

    /// <summary>Flies from the entry point to the resting point in 0.5 s, then hands the ship to the player.</summary>
    public void goToPos()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        var from = new Vector2(gc.preparePos.X, gc.preparePos.Y);
        var to = new Vector2(gc.startPos.X, gc.startPos.Y);
        world.tweens.Value(entity, from, to, 0.5f, _setLocalPosition).OnComplete(_ready).Release();
    }

    public void ready()
    {
        _entering = false;
        var gc = GameController.instance;
        if (gc != null)
        {
            gc.isAlive = true;
            // After victory a new life leaves or lands like the one before it: no control comes back.
            bool won = gc.missionComplete;
            gc.allowToMove = !won;
            gc.allowToShoot = !won;
        }
        lastPos = world.input.pointerWorld;
        lastPosDelta = lastPos;
        offset = entity.position - lastPos;
    }

    public void gameOver() => GameController.instance?.showMissionFailedDialog();

    // ================================================================ every frame

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        var gc = GameController.instance;
        if (gc == null || !gc.isAlive) return;
        float dt = time.deltaTime;

        if (gc.playerHealthUI != null && _attribute != null && _attribute.maxHealth > 0f)
            gc.playerHealthUI.fillAmount = _attribute.health / _attribute.maxHealth;

        if (gc.allowToMove) Steer(gc, dt);
        else if (gc.selectedLevel == 1) Land(gc, dt);
        else if (gc.missionComplete) goForwardAfterBossDefeated(dt);

        if (showHit)
        {
            if (playerSpriteRender != null) playerSpriteRender.color = HitColor;
            countTimeColorHit += dt;
            if (countTimeColorHit > 0.1f)
            {
                countTimeColorHit = 0f;
                if (playerSpriteRender != null) playerSpriteRender.color = Color.White;
                showHit = false;
            }
        }

        RunPowerUps(dt);
    }

    private void Steer(GameController gc, float dt)
    {
        var input = world.input;
        if (input.pointerPressed)
        {
            lastPos = input.pointerWorld;
            lastPosDelta = lastPos;
            offset = entity.position - lastPos;
        }
        if (input.pointerHeld)
        {
            var pointer = input.pointerWorld;
            delta = pointer - lastPosDelta;
            entity.position = ClampToField(gc, pointer + offset);
            lastPosDelta = pointer;
        }

        var move = input.move;
        if (move != Vector2.Zero)
        {
            float speed = keyboardSpeed * (input.IsHeld(GameButtons.Slow) ? slowFactor : 1f);
            var from = entity.position;
            var to = ClampToField(gc, from + move * (speed * dt));
            entity.position = to;
            // A drag held at the same time keeps its grip on the ship where the keys moved it.
            offset += to - from;
            delta.X += to.X - from.X;
        }

        delayToChangeSprite += dt;
        if (delayToChangeSprite > 0.2f)
        {
            delayToChangeSprite = 0f;
            if (delta.X < 0f) { SetShipSprite(turnSpriteLeft ?? normalSprite); delta = Vector2.Zero; }
            else if (delta.X > 0f) { SetShipSprite(turnSprite ?? normalSprite); delta = Vector2.Zero; }
            else SetShipSprite(normalSprite);
            CopySpriteToWingmen();
        }
    }

    /// <summary>The play-field limits of the level controller (left, right, top, bottom), whichever way round they are given.</summary>
    private static Vector2 ClampToField(GameController gc, Vector2 p)
    {
        var b = gc.boundaryLeftRighTopBot;
        if (b == null || b.Length < 4) return p;
        p.X = Math.Clamp(p.X, MathF.Min(b[0], b[1]), MathF.Max(b[0], b[1]));
        p.Y = Math.Clamp(p.Y, MathF.Min(b[3], b[2]), MathF.Max(b[3], b[2]));
        return p;
    }

    private void SetShipSprite(string? sprite)
    {
        if (playerSpriteRender == null) return;
        playerSpriteRender.flipX = false;
        playerSpriteRender.sprite = sprite;
    }

    private void CopySpriteToWingmen()
    {
        if (playerSpriteRender == null) return;
        if (_wingman1Sprite != null) { _wingman1Sprite.sprite = playerSpriteRender.sprite; _wingman1Sprite.flipX = playerSpriteRender.flipX; }
        if (_wingman2Sprite != null) { _wingman2Sprite.sprite = playerSpriteRender.sprite; _wingman2Sprite.flipX = playerSpriteRender.flipX; }
    }

    /// <summary>Level 1's ending: towards the centre point, then down onto the airport, shrinking.</summary>
    private void Land(GameController gc, float dt)
    {
        SetShipSprite(normalSprite);
        if (bg2 != null && !headingToBase)
        {
            headingToBase = true;
            var p = entity.position;
            targetBase = new Vector2(centerPoint != null ? centerPoint.position.X : p.X,
                                     gc.airPort != null ? gc.airPort.position.Y : p.Y);
        }
        if (headingToBase) animHeadToBase(dt);
        else if (headingToCenter && centerPoint != null) moveTo(centerPoint.position, dt);
    }

    public void startHeadToBase() => headingToBase = true;

    public void animHeadToBase(float dt)
    {
        float t = 2f * dt;
        entity.position = Vector2.Lerp(entity.position, targetBase, t);
        entity.localScale = Vector2.Lerp(entity.localScale, new Vector2(0.7f, 0.7f), t);
    }

    public void moveTo(Vector2 target, float dt) => entity.position = Vector2.Lerp(entity.position, target, 2f * dt);

    /// <summary>After victory in the other levels: straight up and off the screen.</summary>
    public void goForwardAfterBossDefeated(float dt)
    {
        SetShipSprite(normalSprite);
        entity.position += new Vector2(0f, 600f * dt);
    }

    // ================================================================ timed power-ups

    /// <summary>
    /// One timed power-up: the pickup that starts it, how long it runs (a tuning field of the ship, read each frame),
    /// and for those that fire, how often and what. <c>start</c> and <c>end</c> are what it shows or hides.
    /// </summary>
    private sealed class TimedPowerUp
    {
        public readonly ItemType item;
        public readonly Func<PlayerController, float> duration;
        public readonly float interval;
        public readonly Action<PlayerController>? fire, start, end;

        public TimedPowerUp(ItemType item, Func<PlayerController, float> duration, float interval = 0f,
            Action<PlayerController>? fire = null, Action<PlayerController>? start = null, Action<PlayerController>? end = null)
        {
            this.item = item;
            this.duration = duration;
            this.interval = interval;
            this.fire = fire;
            this.start = start;
            this.end = end;
        }
    }

    // Rows of the table, in the order they run each frame (so their shots leave in this order).
    private const int Shield = 0, Invincible = 1, FireBall = 2, SideBullet = 3, TrackRocket = 4, SuperBullet = 5, WingMan = 6;

    private static readonly TimedPowerUp[] PowerUps =
    {
        new(ItemType.Shield, static p => p.SHIELD_TIME,
            start: static p => p.shield?.SetActive(true), end: static p => p.deactiveShield()),
        new(ItemType.Invincible, static p => p.INVINCIBLE_TIME,
            start: static p => p.ShowInvincible(), end: static p => p.deactiveInvincible()),
        new(ItemType.FireBall, static p => p.FIREBALL_TIME, fireBallDelay,
            fire: static p => p.Fire(p._fireBalls, p.fireballSpawn, Vector2.Zero, 0f)),
        new(ItemType.SideBullet, static p => p.SIDE_BULLET_TIME, sideBulletDelay,
            fire: static p =>
            {
                p.Fire(p._sideBullets, p.sideBullet1Spawn, Vector2.Zero, 90f);
                p.Fire(p._sideBullets, p.sideBullet2Spawn, Vector2.Zero, -90f);
            }),
        new(ItemType.TrackRocket, static p => p.TRACK_ROCKET_TIME, trackRocketDelay,
            fire: static p => p.Fire(p._rockets, p.entity, Vector2.Zero, -150f)),
        new(ItemType.SuperGun, static p => p.SUPER_BULLET_TIME, superBulletDelay,
            fire: static p =>
            {
                // +10, -10, +10 ... in x from the first shot on.
                p.Fire(p._superBullets, p.fireballSpawn, new Vector2(p.changeSuperBulletPos ? -10f : 10f, 0f), 0f);
                p.changeSuperBulletPos = !p.changeSuperBulletPos;
            }),
        new(ItemType.WingMan, static p => p.WING_MAN_TIME,
            start: static p => p.CallWingmen(), end: static p => p.DispatchWingmen()),
    };

    /// <summary>The order in which the held power-ups fall back into the level when the ship is destroyed.</summary>
    private static readonly int[] DropOrder = { FireBall, Invincible, Shield, SideBullet, SuperBullet, TrackRocket, WingMan };

    // Per row: running, seconds run (summed in double and compared through GameTime.Reached, so that a 20 s
    // power-up ends at tick 1200), seconds since its last shot.
    private readonly bool[] _on = new bool[PowerUps.Length];
    private readonly double[] _runTime = new double[PowerUps.Length];
    private readonly double[] _sinceShot = new double[PowerUps.Length];

    /// <summary>
    /// The one step of every timed power-up: a firing one fires each time its interval is reached and counts
    /// again from 0; each ends when its time, counted after this frame's step, is up.
    /// </summary>
    private void RunPowerUps(float dt)
    {
        for (int i = 0; i < PowerUps.Length; i++)
        {
            if (!_on[i]) continue;
            var row = PowerUps[i];
            if (row.fire != null)
            {
                _sinceShot[i] += dt;
                if (GameTime.Reached(_sinceShot[i], row.interval))
                {
                    row.fire(this);
                    _sinceShot[i] = 0f;
                }
            }
            _runTime[i] += dt;
            if (GameTime.Reached(_runTime[i], row.duration(this))) EndPowerUp(i);
        }
    }

    /// <summary>Starts a power-up, or starts its time again when it is already running.</summary>
    private void StartPowerUp(int i)
    {
        _on[i] = true;
        _runTime[i] = 0f;
        PowerUps[i].start?.Invoke(this);
    }

    private void EndPowerUp(int i)
    {
        _runTime[i] = 0f;
        _on[i] = false;
        PowerUps[i].end?.Invoke(this);
    }

    /// <summary>The table row of a pickup type, or -1 for the pickups that act at once.</summary>
    private static int PowerUpOf(ItemType type)
    {
        for (int i = 0; i < PowerUps.Length; i++)
            if (PowerUps[i].item == type) return i;
        return -1;
    }

    private void Fire(ProjectilePool? pool, Entity? muzzle, Vector2 shift, float rotation)
    {
        if (pool == null) return;
        var at = (muzzle ?? entity).position + shift;
        pool.Spawn(world, at, rotation);
    }

    // ================================================================ contacts and pickups

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.CheckPoint)
        {
            headingToCenter = true;
            GameController.instance?.winGame();
        }
        else if (e.tag == Tags.Enemy)
        {
            var enemy = e.GetComponent<EnemyAttribute>();
            if (enemy != null) takeHit(enemy.collideDamage);
        }
        else if (e.tag == Tags.Item && !_entering)
        {
            var pickup = e.GetComponent<IItemPickup>();
            if (pickup == null) return;
            pickup.getItem();
            applyItem(pickup.itemType);
        }
    }

    /// <summary>What a collected pickup does. A power-up that is already running starts its time again.</summary>
    public void applyItem(ItemType type)
    {
        int powerUp = PowerUpOf(type);
        if (powerUp >= 0)
        {
            StartPowerUp(powerUp);
            return;
        }
        switch (type)
        {
            case ItemType.BulletUpgrade:
                bulletUpgrade = Math.Min(bulletUpgrade + 1, maxBulletUpgrate);
                break;
            case ItemType.HP:
                if (_attribute != null) _attribute.health = MathF.Min(_attribute.health + HP_BONUS, _attribute.maxHealth);
                break;
            case ItemType.Life:
                var gc = GameController.instance;
                if (gc != null) gc.life += 1;
                break;
        }
    }

    // The wingmen take the ship's current look and fly out.
    private void CallWingmen()
    {
        if (playerSpriteRender != null)
        {
            if (_wingman1Sprite != null) _wingman1Sprite.sprite = playerSpriteRender.sprite;
            if (_wingman2Sprite != null) _wingman2Sprite.sprite = playerSpriteRender.sprite;
        }
        _wingman1?.toMotherAirCraft();
        _wingman2?.toMotherAirCraft();
    }

    private void DispatchWingmen()
    {
        // Looked up here too: a victory may stop the power-ups before the ship's first frame.
        (_wingman1 ?? wingman1?.GetComponent<WingMan>())?.dispatch();
        (_wingman2 ?? wingman2?.GetComponent<WingMan>())?.dispatch();
    }

    // ================================================================ damage

    /// <summary>A hit from an enemy bullet, beam or body: defence takes a flat amount off, every hit costs at least 1.</summary>
    public void takeHit(float hit)
    {
        if (IS_SHIELD || IS_INVINCIBLE || _destroyed || _attribute == null || float.IsNaN(hit)) return;
        _attribute.health -= Math.Clamp(hit - calculateUpgradeDef(), 1f, 10000f);
        showHit = true;
        if (_attribute.health <= 0f) Explode();
    }

    private void Explode()
    {
        _destroyed = true;
        if (playerSpriteRender != null) playerSpriteRender.enabled = false;
        if (_box != null) _box.enabled = false;
        explosion?.SetActive(true);
        var gc = GameController.instance;
        if (gc == null) return;
        gc.isAlive = false;
        gc.allowToMove = false;
        gc.allowToShoot = false;
        if (gc.life <= 0) Invoke(nameof(gameOver), 1f);
        else
        {
            gc.life -= 1;
            Invoke(nameof(newLife), 0.5f);
        }
    }

    public float calculateUpgradeDef()
    {
        float basic = _upgrade?.defaultUpgradeDefense ?? 5f;
        float cap = _upgrade?.maxUpgradeDefense ?? 10f;
        return MathF.Min(basic + GameConstant.getDefAdded(), cap);
    }

    public float calculateUpgradeSpecial()
    {
        float basic = _upgrade?.defaultSpecial ?? 0f;
        float cap = _upgrade?.maxUpgradeSpecial ?? 10f;
        return MathF.Min(basic + GameConstant.getSpAdded(), cap);
    }

    // ================================================================ shield and invincibility

    public void activeInvincible() => StartPowerUp(Invincible);

    // Yellow for an instant, then a fade-in from transparent white.
    private void ShowInvincible()
    {
        if (playerSpriteRender != null) playerSpriteRender.color = InvincibleColor;
        startBlink();
    }

    /// <summary>One fade-in from transparent white over 0.5 s: the sign that the ship is now invincible.</summary>
    public void startBlink() => world.tweens.Value(entity, 0f, 1f, 0.5f, _blink).SetName("Blink").Release();

    public void removeBlink()
    {
        entity.world?.tweens.CancelAll(entity, "Blink");
        if (playerSpriteRender != null) playerSpriteRender.color = Color.White;
    }

    public void deactiveInvincible()
    {
        IS_INVINCIBLE = false;
        removeBlink();
    }

    public void activeShield() => StartPowerUp(Shield);

    public void deactiveShield()
    {
        IS_SHIELD = false;
        shield?.SetActive(false);
    }

    /// <summary>Ends every timed power-up (new life, victory). The gun level stays.</summary>
    public void StopAllItem()
    {
        for (int i = 0; i < PowerUps.Length; i++) EndPowerUp(i);
    }
}
