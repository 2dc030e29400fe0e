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
    public Entity? starEffect;
    public Entity? miniBoss;
    /// <summary>The hull: its children hold the guns and the hull's picture ("bossLevel11Body").</summary>
    public Entity? boss;
    /// <summary>The box of drift targets, in the controller's local units.</summary>
    public float minX, MaxX, minY, maxY;
    /// <summary>Hull looks; entries 1, 2 and 3 show at 10, 6 and 2 guns left.</summary>
    public string[]? breakSprites;
    /// <summary>The guns still alive, in child order.</summary>
    public List<GunLevel11> guns = new();
    public float totalHp, totalMaxHp;
    public Entity? explosion;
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

    private BossFrame frame = null!; // made in Awake, before anything else of the boss runs
    private bool _armed = true;
    private Action<float>? _setRise, _setGrow;
    private Action<Vector3>? _setDrift;
    private Action? _grown, _driftEnded;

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
            if (guns[i] != null && !guns[i].isGone) guns[i].entity.SetActive(i < GunsOnHull);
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
