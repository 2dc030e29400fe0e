using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// What the five mini-bosses share: the start (ship, own sprite and health, the height to withdraw to, the
/// 19 s clock), the damage look by stage, the withdrawal, the muzzle flashes, the
/// patrol slide, arming and the volley loop. Each mini-boss keeps its own fields and hands them here, as the
/// main guns do with theirs.
/// </summary>
public static class MiniBossFrame
{
    /// <summary>How long a mini-boss holds the screen, counted from its start, before it withdraws.</summary>
    public const float HoldSeconds = 19f;
    public const float WithdrawSeconds = 2f;
    public const float PatrolSlideSeconds = 2f;
    public const float FlashSeconds = 0.2f;

    public const string MoveOutScreen = "MoveOutScreen";
    public const string DisableFireStack = "DisableFireStack";
    public const string FireStackName = "FireStack";
    public const string BulletSpawnName = "bulletSpawn";

    /// <summary>
    /// The start every mini-boss makes: an empty bullet list, the ship, its own sprite and health, the local
    /// height it came from, and the withdrawal 19 s later. The later mini-bosses also close their damage gate
    /// until they are armed.
    /// </summary>
    public static void Begin(Component owner, bool closeGate, out List<Entity> bulletList, out Entity? target,
        out SpriteRenderer? sp, out EnemyAttribute? e, out float posYStart)
    {
        bulletList = new List<Entity>(32);
        target = EnemyRules.FindPlayer(owner.world);
        sp = owner.GetComponent<SpriteRenderer>();
        e = owner.GetComponent<EnemyAttribute>();
        posYStart = owner.entity.localPosition.Y;
        if (closeGate && e != null) e.allowTakeDamage = false;
        owner.Invoke(MoveOutScreen, HoldSeconds);
    }

    /// <summary>The ship to aim at: the one held while it is still the ship in play, else the one in play now (or none).</summary>
    public static Entity? Target(World world, Entity? held)
    {
        if (held != null && !held.isDestroyed && held.activeInHierarchy && held.world == world && held.tag == Tags.Player) return held;
        return EnemyRules.FindPlayer(world);
    }

    /// <summary>Health left as a share of the full health; a mini-boss whose health has not been set up yet counts as whole.</summary>
    public static float Rate(EnemyAttribute? e) =>
        e == null || !(e.maxHealth > 0f) ? 1f : e.health / e.maxHealth;

    /// <summary>Still able to fire: alive (a mini-boss at 0 health is only waiting for its explosion to end).</summary>
    public static bool CanFire(EnemyAttribute? e) => e == null || e.health > 0f;

    /// <summary>
    /// The damage stage for a health share: 0 intact, 1 from 75 %, 2 from 50 %, 3 from 25 %.
    /// With <paramref name="strictBounds"/> (the later mini-bosses) exactly 75 % and 50 % belong to no stage
    /// and give -1: the look stays as it is.
    /// </summary>
    public static int Stage(float rate, bool strictBounds)
    {
        if (rate > 0.75f) return 0;
        if (!strictBounds)
        {
            if (rate > 0.5f) return 1;
            if (rate > 0.25f) return 2;
            return 3;
        }
        if (rate > 0.5f && rate < 0.75f) return 1;
        if (rate > 0.25f && rate < 0.5f) return 2;
        if (rate <= 0.25f) return 3;
        return -1;
    }

    /// <summary>
    /// Puts the body in the look of its stage when it is not in it yet; the stage whose look changed, else -1,
    /// so the caller can dress its guns to match. At most one change a frame.
    /// </summary>
    public static int DamageLook(SpriteRenderer? sp, string?[]? breakerSprites, float rate, bool strictBounds)
    {
        int stage = Stage(rate, strictBounds);
        if (stage < 0 || sp == null || breakerSprites == null || stage >= breakerSprites.Length) return -1;
        var wanted = breakerSprites[stage];
        if (wanted == null || sp.sprite == wanted) return -1;
        sp.sprite = wanted;
        return stage;
    }

    /// <summary>The gun look of a stage on every gun that has a sprite, when the list holds that stage.</summary>
    public static void GunLook(Entity?[]? guns, string?[]? gunSprites, int stage)
    {
        if (guns == null || gunSprites == null || stage < 0 || stage >= gunSprites.Length) return;
        for (int i = 0; i < guns.Length; i++)
        {
            var sr = guns[i]?.GetComponent<SpriteRenderer>();
            if (sr != null && gunSprites[stage] != null) sr.sprite = gunSprites[stage];
        }
    }

    /// <summary>
    /// One frame of the damage look of a mini-boss with guns: the health share (returned, for its <c>rate</c>),
    /// the body's look by stage (the later mini-bosses' strict bounds), and the guns dressed to match a change.
    /// </summary>
    public static float Dress(EnemyAttribute? e, SpriteRenderer? sp, string?[]? breakerSprites, Entity?[]? guns, string?[]? gunSprites)
    {
        float rate = Rate(e);
        int stage = DamageLook(sp, breakerSprites, rate, strictBounds: true);
        GunLook(guns, gunSprites, stage);
        return rate;
    }

    /// <summary>The withdrawal: back up to the starting height in 2 s, then gone. No death, so no score.</summary>
    public static void Withdraw(Component owner, float posYStart)
    {
        var e = owner.entity;
        owner.world.tweens.Value(e, e.localPosition.Y, posYStart, WithdrawSeconds,
                y => e.localPosition = new Vector2(e.localPosition.X, y))
            .OnComplete(() => { if (!e.isDestroyed) e.Destroy(); }).Release();
    }

    /// <summary>
    /// One patrol move: wait <paramref name="delay"/>, slide the world x to <paramref name="toX"/> in 2 s, then send
    /// <paramref name="arrived"/> to the entity (the next move). Returns the x it started from.
    /// </summary>
    public static float Slide(Component owner, float toX, float delay, string arrived)
    {
        var e = owner.entity;
        float from = e.position.X;
        owner.world.tweens.Value(e, from, toX, PatrolSlideSeconds, x => e.position = new Vector2(x, e.position.Y))
            .SetDelay(delay)
            .OnComplete(() => { if (!e.isDestroyed) e.SendMessage(arrived); }).Release();
        return from;
    }

    /// <summary>Turns the entity's own rotation from <paramref name="from"/> to <paramref name="to"/> degrees, then sends <paramref name="done"/>.</summary>
    public static void Turn(Component owner, Entity part, float from, float to, float seconds, string? done)
    {
        var e = owner.entity;
        owner.world.tweens.Value(e, from, to, seconds, v => part.localRotation = v)
            .OnComplete(done == null ? null : () => { if (!e.isDestroyed) e.SendMessage(done); }).Release();
    }

    /// <summary>
    /// The gun's kick: from <paramref name="rest"/> to <paramref name="kicked"/> in 0.05 s, easing in, and back in
    /// the next 0.05 s, easing out, on the local y; the local x is kept.
    /// </summary>
    public static void Recoil(Component owner, Entity? gun, float rest, float kicked)
    {
        if (gun == null) return;
        var tweens = owner.world.tweens;
        tweens.Value(gun, rest, kicked, 0.05f, y => gun.localPosition = new Vector2(gun.localPosition.X, y)).SetEase(Engine.Tweening.Ease.EaseInExpo).Release();
        tweens.Value(gun, kicked, rest, 0.05f, y => gun.localPosition = new Vector2(gun.localPosition.X, y))
            .SetDelay(0.05f).SetEase(Engine.Tweening.Ease.EaseOutExpo).Release();
    }

    /// <summary>
    /// Arming: the damage gate opens; true when the firing sequence is still to be started (a mini-boss that
    /// already fires is not started twice).
    /// </summary>
    public static bool Arm(EnemyAttribute? e, bool canShoot)
    {
        if (e != null && !e.allowTakeDamage) e.allowTakeDamage = true;
        return !canShoot;
    }

    /// <summary>
    /// The firing sequence: a volley, then <paramref name="fired"/> (the mini-boss marks itself as firing), a wait of
    /// <paramref name="shootDelay"/> seconds, and again, until the entity is gone or its health is spent.
    /// </summary>
    public static IEnumerator<Wait> Firing(EnemyAttribute? e, Action volley, Action fired, Func<float> shootDelay)
    {
        while (CanFire(e))
        {
            volley();
            fired();
            yield return Wait.Seconds(shootDelay());
        }
    }

    /// <summary>A child by name, or null.</summary>
    public static Entity? Child(Entity? parent, string name) => parent?.Find(name);

    /// <summary>Shows or hides a muzzle flash child.</summary>
    public static void Flash(Entity? flash, bool on) => flash?.SetActive(on);

    /// <summary>Shows or hides the muzzle flash child ("FireStack") of every gun.</summary>
    public static void FlashAll(Entity?[]? guns, bool on)
    {
        if (guns == null) return;
        for (int i = 0; i < guns.Length; i++) Flash(Child(guns[i], FireStackName), on);
    }

    /// <summary>Creates a bullet at a muzzle with a rotation and keeps it in the list; nothing without a template or muzzle.</summary>
    public static void Fire(Component owner, EntityTemplate? bullet, Entity? muzzle, float rotation, List<Entity>? bulletList)
    {
        if (bullet == null || muzzle == null) return;
        var b = owner.Instantiate(bullet, muzzle.position, rotation);
        bulletList?.Add(b);
    }
}
