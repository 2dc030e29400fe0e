using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The level-11 boss's appearance controller: after a star flash the hull rises from below and grows, then
/// drifts to a new random point every 6 s. Six of its guns (<see cref="GunLevel11"/>) sit on the hull at a time;
/// as guns fall, new ones join two at a time, the hull's look changes at 10, 6 and 2 guns left, and the boss dies
/// with its last gun. Its health is the sum of its guns'.
/// </summary>
public sealed class BossHesManAppearEffect : Component
{
    public Entity starEffect;
    public Entity miniBoss;
    /// <summary>The hull: its children hold the guns and the hull's picture ("bossLevel11Body").</summary>
    public Entity boss;
    /// <summary>The box of drift targets, in the controller's local units.</summary>
    public float minX, MaxX, minY, maxY;
    /// <summary>Hull looks; entries 1, 2 and 3 show at 10, 6 and 2 guns left.</summary>
    public string[] breakSprites;
    /// <summary>The guns still alive, in child order.</summary>
    public List<GunLevel11> guns = new();
    public float totalHp, totalMaxHp;
    public Entity explosion;
    /// <summary>How many guns of kind 0 have been destroyed.</summary>
    public int check;

    public const string BodyName = "bossLevel11Body";
    public const float HiddenY = -515f, RiseToY = 265f, RiseSeconds = 4f;
    public const float StartScale = 0.2f, GrowDelay = 2f, GrowSeconds = 4f;
    public const float FirstDriftDelay = 6f, DriftDelay = 2f, DriftSeconds = 4f;
    public const int GunsOnHull = 6;
    /// <summary>Once both aiming guns are gone the boss drifts lower, into the ship's face.</summary>
    public const float LowMinY = 100f, LowMaxY = 170f;
    public const string DriftTween = "drift";

    private BossFrame frame;
    private bool _armed = true;
    private Action<float> _setRise, _setGrow;
    private Action<Vector3> _setDrift;
    private Action _grown, _driftEnded;

    public BossFrame Frame => frame;

    protected override void Awake()
    {
        frame = new BossFrame(this, null);
        _setRise = v => { if (boss != null) boss.localPosition = new Vector2(0f, v); };
        _setGrow = v => { if (boss != null) boss.localScale = new Vector2(v, v); };
        _setDrift = v => { if (boss != null) boss.localPosition = new Vector2(v.X, v.Y); };
        _grown = CompleteAppear;
        _driftEnded = () => SendMessage(nameof(Movepath));
    }

    protected override void Start()
    {
        // Everything is staged in the view's own units: the controller stands at its centre, wherever the level
        // placed the boss entity.
        entity.localPosition = Vector2.Zero;
        starEffect?.SetActive(false);
        guns.Clear();
        totalMaxHp = 0f;
        if (boss == null) return;
        boss.localScale = new Vector2(StartScale, StartScale);
        boss.localPosition = new Vector2(0f, HiddenY);
        for (int i = 0; i < boss.childCount; i++)
        {
            var gun = boss.GetChild(i).GetComponent<GunLevel11>();
            if (gun == null) continue;
            guns.Add(gun);
            // The guns wait inactive and would scale their health only when first shown: scale them now, so the
            // full health is the real one (not 0) from the start.
            var attribute = gun.GetComponent<EnemyAttribute>();
            if (attribute == null) continue;
            attribute.ScaleNow();
            totalMaxHp += attribute.maxHealth;
        }
        totalHp = totalMaxHp;
        boss.SetActive(false);
    }

    public void ShowStar()
    {
        miniBoss?.SetActive(false);
        starEffect?.SetActive(true);
    }

    public void ApearBoss()
    {
        starEffect?.SetActive(false);
        if (boss == null) return;
        boss.SetActive(true);
        ShowFirstGuns();
        var tweens = world.tweens;
        tweens.Value(boss, HiddenY, RiseToY, RiseSeconds, _setRise);
        tweens.Value(boss, StartScale, 1f, GrowSeconds, _setGrow).SetDelay(GrowDelay).OnComplete(_grown);
        Invoke(nameof(Movepath), FirstDriftDelay);
    }

    /// <summary>The fight starts: the idle animation plays and every gun makes its entrance when it is next shown.</summary>
    public void CompleteAppear()
    {
        var idle = boss?.GetComponentInChildren<TweenAnimation>(includeInactive: true);
        if (idle != null) idle.enabled = true;
        for (int i = 0; i < guns.Count; i++) guns[i].StartActive = true;
    }

    /// <summary>One drift to a random point of the box: 2 s wait, 4 s move; its end starts the next.</summary>
    public void Movepath()
    {
        if (boss == null || frame.dying) return;
        var p = boss.localPosition;
        var to = new Vector3(random.Range(minX, MaxX), random.Range(minY, maxY), 0f);
        world.tweens.Value(boss, new Vector3(p.X, p.Y, 0f), to, DriftSeconds, _setDrift)
            .SetDelay(DriftDelay).SetName(DriftTween).OnComplete(_driftEnded);
    }

    protected override void Update()
    {
        var bar = GameController.instance?.bossHealthUI;
        if (bar == null || !bar.entity.activeInHierarchy) return;
        float sum = 0f;
        for (int i = 0; i < guns.Count; i++)
        {
            var a = guns[i] != null ? guns[i].enemyAttribute ?? guns[i].GetComponent<EnemyAttribute>() : null;
            if (a != null) sum += a.health;
        }
        totalHp = sum;
        bar.fillAmount = BossFrame.Fill(totalHp, totalMaxHp);
    }

    /// <summary>A gun was destroyed: it leaves the list, the hull changes its look, new guns join, and the last one ends the boss.</summary>
    public void GunControl(GunLevel11 gun)
    {
        // A gun reports once; a second report (a hit on the wreck) must not count it again.
        if (gun == null || !guns.Remove(gun)) return;
        if (gun.gunID == 0) check++;
        int left = guns.Count;
        if (left == 10) SetHullLook(1);
        else if (left == 6) SetHullLook(2);
        else if (left == 2) SetHullLook(3);
        else if (left == 0) bossDestroyed();
        if (left % 2 == 0 && left > 5) ShowFirstGuns();
        if (check == 2)
        {
            minY = LowMinY;
            maxY = LowMaxY;
        }
    }

    private void SetHullLook(int index)
    {
        if (boss == null || breakSprites == null || index >= breakSprites.Length || breakSprites[index] == null) return;
        var body = boss.Find(BodyName)?.GetComponent<SpriteRenderer>();
        if (body != null) body.sprite = breakSprites[index];
    }

    /// <summary>The first six guns of the list on the hull, the others hidden.</summary>
    private void ShowFirstGuns()
    {
        for (int i = 0; i < guns.Count; i++)
            if (guns[i] != null && !guns[i].IsDestroyed) guns[i].entity.SetActive(i < GunsOnHull);
    }

    public void bossDestroyed()
    {
        CancelInvoke(nameof(Movepath));
        if (boss != null) world.tweens.CancelAll(boss, DriftTween);
        // The idle pulse would keep repainting the hull over the wreck's darkening.
        var idle = boss?.GetComponentInChildren<TweenAnimation>(includeInactive: true);
        if (idle != null) idle.enabled = false;
        frame.Die(ref _armed, explosion);
    }
}

/// <summary>
/// One gun of the level-11 boss (entity name "GunBossLevel11"); what it does depends on its kind,
/// <see cref="gunID"/> 0..10: how it hides, how it enters (which opens its damage gate), how it aims and how it fires.
/// </summary>
public sealed class GunLevel11 : Component
{
    public int gunID;
    /// <summary>Entry 0 is the gun's bullet.</summary>
    public EntityTemplate[] bullets;
    public Entity target;
    public float rotateSpeedToTarget = 1f;
    public float rotationZ;
    public Vector3 targetDir;
    public bool canRotationToTarget;
    /// <summary>Muzzle flashes.</summary>
    public Entity[] fireStack;
    public Entity explosive;
    /// <summary>Muzzles.</summary>
    public Entity[] spawnShoot;
    public float delayShoot = 1f;
    public bool StartActive;
    public Vector2 posStartShoot;
    public BossHesManAppearEffect bossMain;
    public SpriteRenderer sp;
    public string breakerSprite;
    public Entity healthBar;
    public EnemyAttribute enemyAttribute;
    public float currentRateHealth = 1f;

    /// <summary>True once the gun has been destroyed; it is not destroyed again.</summary>
    public bool isDestroyed;

    public const string EntityName = "GunBossLevel11", GroundName = "gunGround";
    public const float EntranceSeconds = 1f, BulletLife = 3f, FlashSeconds = 0.1f;
    public const float Recoil = 5f, RecoilSeconds = 0.1f, HealthBarSeconds = 0.1f, SpinSeconds = 10f;
    /// <summary>Sorting orders: the fins slide out from under the hull (which draws at 1).</summary>
    public const int UnderHullOrder = 0, OverHullOrder = 2;

    private Entity _ground;
    private Action<float> _setX, _setY, _spinGround;
    private Action _stateAnim;

    protected override void Awake()
    {
        _setX = x => entity.localPosition = new Vector2(x, posStartShoot.Y);
        _setY = y => entity.localPosition = new Vector2(posStartShoot.X, y);
        _spinGround = a => { if (_ground != null) _ground.rotation = a; };
        _stateAnim = StateAnim;
    }

    protected override void Start()
    {
        bossMain = entity.GetComponentInParent<BossHesManAppearEffect>() ?? bossMain;
        enemyAttribute = GetComponent<EnemyAttribute>() ?? enemyAttribute;
        sp = GetComponent<SpriteRenderer>() ?? sp;
        healthBar?.SetActive(false);
        posStartShoot = entity.localPosition;
        target = EnemyRules.FindPlayer(world);
        ShowFlashes(false);
        StateStart();
    }

    protected override void Update()
    {
        if (StartActive)
        {
            StartActive = false;
            AnimationStart();
        }
        if (canRotationToTarget) TargetDetected();
    }

    /// <summary>The hidden pose the gun waits in until its entrance.</summary>
    public void StateStart()
    {
        var p = entity.localPosition;
        switch (gunID)
        {
            case 0: case 6: case 7: SetAlpha(0f); break;
            case 1: entity.localPosition = new Vector2(p.X + 38f, p.Y); break;
            case 2: entity.localPosition = new Vector2(p.X - 38f, p.Y); break;
            case 4: entity.localPosition = new Vector2(p.X - 45f, p.Y); SetOrder(UnderHullOrder); break;
            case 5: entity.localPosition = new Vector2(p.X + 45f, p.Y); SetOrder(UnderHullOrder); break;
            case 8: entity.localScale = Vector2.Zero; break;
        }
    }

    /// <summary>The entrance: 1 s of fading in, sliding out or growing, then <see cref="StateAnim"/>. The gun can be hit from now on.</summary>
    public void AnimationStart()
    {
        if (isDestroyed) return;
        if (enemyAttribute != null) enemyAttribute.allowTakeDamage = true;
        var tweens = world.tweens;
        switch (gunID)
        {
            case 0: case 6: case 7:
                if (sp != null) tweens.Alpha(entity, sp, 1f, EntranceSeconds).OnComplete(_stateAnim);
                else Invoke(nameof(StateAnim), EntranceSeconds);
                break;
            case 1: tweens.Value(entity, -38f, -76f, EntranceSeconds, _setX).OnComplete(_stateAnim); break;
            case 2: tweens.Value(entity, 36f, 74f, EntranceSeconds, _setX).OnComplete(_stateAnim); break;
            case 3: StateAnim(); break;
            case 4: tweens.Value(entity, 14f, 59f, EntranceSeconds, _setX).OnComplete(_stateAnim); break;
            case 5: tweens.Value(entity, -16f, -61f, EntranceSeconds, _setX).OnComplete(_stateAnim); break;
            case 8:
                tweens.Scale(entity, Vector2.One, EntranceSeconds).OnComplete(_stateAnim);
                tweens.Rotate(entity, 360f, SpinSeconds).SetLoops(LoopType.Repeat);
                _ground = entity.Find(GroundName);
                if (_ground != null) tweens.Value(entity, 0f, -360f, SpinSeconds, _spinGround).SetLoops(LoopType.Repeat);
                break;
            default: Invoke(nameof(StateAnim), EntranceSeconds); break;
        }
    }

    /// <summary>The gun is in place: it starts firing (and gun 0 aiming).</summary>
    public void StateAnim()
    {
        if (isDestroyed) return;
        posStartShoot = entity.localPosition;
        switch (gunID)
        {
            case 0: canRotationToTarget = true; Shoot(); break;
            case 4: SetOrder(OverHullOrder); Shoot(); break;
            case 5: SetOrder(OverHullOrder); Invoke(nameof(Shoot), delayShoot * 0.5f); break;
            case 6: Invoke(nameof(Shoot), delayShoot * 0.5f); break;
            default: Shoot(); break;
        }
    }

    /// <summary>One shot from every muzzle, then again every <see cref="delayShoot"/>.</summary>
    public void Shoot()
    {
        if (isDestroyed) return;
        var bullet = bullets != null && bullets.Length > 0 ? bullets[0] : null;
        var muzzles = spawnShoot;
        if (bullet != null && muzzles != null)
        {
            for (int i = 0; i < muzzles.Length; i++)
            {
                var m = muzzles[i];
                if (m == null) continue;
                Entity shot;
                if (gunID == 7) shot = Instantiate(bullet, m.position, entity.rotation, m);
                else if (gunID >= 8) shot = Instantiate(bullet, m.position, m.rotation);
                else shot = Instantiate(bullet, m.position, entity.rotation);
                Destroy(shot, BulletLife);
            }
        }
        if (Recoils) world.tweens.Value(entity, posStartShoot.Y, posStartShoot.Y + Recoil, RecoilSeconds, _setY).Release();
        ShowFlashes(true);
        Invoke(nameof(DeActiveFireStack), FlashSeconds);
        Invoke(nameof(Shoot), delayShoot);
    }

    public void DeActiveFireStack()
    {
        ShowFlashes(false);
        if (Recoils && !isDestroyed) world.tweens.Value(entity, posStartShoot.Y + Recoil, posStartShoot.Y, RecoilSeconds, _setY).Release();
    }

    /// <summary>Turns the gun toward the ship (gun 0 after its entrance).</summary>
    public void TargetDetected()
    {
        if (target == null || target.IsDestroyed || !target.activeInHierarchy) target = EnemyRules.FindPlayer(world);
        if (target == null) return;
        var d = target.position - entity.position;
        targetDir = new Vector3(d.X, d.Y, 0f);
        rotationZ = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        EnemyRules.AimStep(entity, target.position, rotateSpeedToTarget, time.deltaTime);
    }

    /// <summary>After each damaging hit: the gun's small bar shows its health for 0.1 s.</summary>
    public void HealthBarUpdate()
    {
        if (enemyAttribute == null || healthBar == null) return;
        healthBar.SetActive(true);
        currentRateHealth = BossFrame.Fill(enemyAttribute.health, enemyAttribute.maxHealth);
        healthBar.localScale = new Vector2(currentRateHealth, 1f);
        CancelInvoke(nameof(DisableHealthBar));
        Invoke(nameof(DisableHealthBar), HealthBarSeconds);
    }

    public void DisableHealthBar() => healthBar?.SetActive(false);

    /// <summary>
    /// Called at 0 health, once: the boss is told, the gun bursts, shows its broken look and stops (its pending
    /// shots are cancelled). Its damage gate closes, so a bomb on the wreck does not destroy it again.
    /// </summary>
    public void destroyed()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        canRotationToTarget = false;
        if (enemyAttribute != null) enemyAttribute.allowTakeDamage = false;
        CancelInvoke();
        world.tweens.CancelAll(entity);
        ShowFlashes(false);
        healthBar?.SetActive(false);
        entity.tag = Tags.Destroyed;
        bossMain?.GunControl(this);
        explosive?.SetActive(true);
        if (sp != null)
        {
            SetAlpha(1f);
            if (breakerSprite != null) sp.sprite = breakerSprite;
        }
        enabled = false;
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = false;
    }

    private bool Recoils => gunID == 1 || gunID == 2 || gunID == 4 || gunID == 5;

    private void ShowFlashes(bool on)
    {
        var f = fireStack;
        if (f == null) return;
        for (int i = 0; i < f.Length; i++) f[i]?.SetActive(on);
    }

    private void SetAlpha(float a)
    {
        if (sp != null) sp.alpha = a;
    }

    private void SetOrder(int order)
    {
        if (sp != null) sp.sortingOrder = order;
    }
}
