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
/// One gun of the level-11 boss (entity name "GunBossLevel11"); what it does depends on its kind,
/// <see cref="gunID"/> 0..10: how it hides, how it enters (which opens its damage gate), how it aims and how it fires.
/// </summary>
public sealed class GunLevel11 : Component
{
    public int gunID;
    /// <summary>Entry 0 is the gun's bullet.</summary>
    public EntityTemplate[]? bullets;
    public Entity? target;
    public float rotateSpeedToTarget = 1f;
    public float rotationZ;
    public Vector3 targetDir;
    public bool canRotationToTarget;
    /// <summary>Muzzle flashes.</summary>
    public Entity[]? fireStack;
    public Entity? explosive;
    /// <summary>Muzzles.</summary>
    public Entity[]? spawnShoot;
    public float delayShoot = 1f;
    public bool StartActive;
    public Vector2 posStartShoot;
    public BossHesManAppearEffect? bossMain;
    public SpriteRenderer? sp;
    public string? breakerSprite;
    public Entity? healthBar;
    public EnemyAttribute? enemyAttribute;
    public float currentRateHealth = 1f;

    /// <summary>True once the gun has been destroyed; it is not destroyed again.</summary>
    public new bool isDestroyed;

    public const string EntityName = "GunBossLevel11", GroundName = "gunGround";
    public const float EntranceSeconds = 1f, BulletLife = 3f, FlashSeconds = 0.1f;
    public const float Recoil = 5f, RecoilSeconds = 0.1f, HealthBarSeconds = 0.1f, SpinSeconds = 10f;
    /// <summary>Sorting orders: the fins slide out from under the hull (which draws at 1).</summary>
    public const int UnderHullOrder = 0, OverHullOrder = 2;

    private Entity? _ground;
    private Action<float>? _setX, _setY, _spinGround;
    private Action? _stateAnim;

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
        if (Recoils) world.tweens.Value(entity, posStartShoot.Y, posStartShoot.Y + Recoil, RecoilSeconds, _setY);
        ShowFlashes(true);
        Invoke(nameof(DeActiveFireStack), FlashSeconds);
        Invoke(nameof(Shoot), delayShoot);
    }

    public void DeActiveFireStack()
    {
        ShowFlashes(false);
        if (Recoils && !isDestroyed) world.tweens.Value(entity, posStartShoot.Y + Recoil, posStartShoot.Y, RecoilSeconds, _setY);
    }

    /// <summary>Turns the gun toward the ship (gun 0 after its entrance).</summary>
    public void TargetDetected()
    {
        if (target == null || target.isDestroyed || !target.activeInHierarchy) target = EnemyRules.FindPlayer(world);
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
