/*
 * Spawns mini-bosses into a simulated field, runs it tick by tick and checks movement, firing,
 * damage looks and removal. Most tests go through Place, which swaps the boss's bullets for a
 * recording template, so that shots can be counted, timed and located from one shared list. Tests
 * of the common frame run once per template name, while the later ones reach into a single boss's
 * own component. Stages hides how differently the five store their body and gun pictures, and
 * serves both the damage test and the artwork test. Durations are given in seconds and turned into
 * ticks at 60 per second.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>The five mini-bosses: their shared frame (hold, withdrawal, damage look, play area, firing) and what each does its own way.</summary>
public sealed class MiniBossTests
{
    /// <summary>
    /// Draws the names from the template list itself, so a mini-boss added there is covered by the
    /// shared tests without a change here.
    /// </summary>
    public static IEnumerable<object[]> Names() => MiniBossTemplates.All.Select(t => new object[] { t.name });

    /// <summary>
    /// The height the boss enters from and withdraws to; the withdrawal test measures both the
    /// entry drop and the way back from it.
    /// </summary>
    private const float PlacedY = 620f;

    /// <summary>A mini-boss placed above the play area as a wave places it, with every bullet recorded.</summary>
    private static (EnemyField f, Entity boss, EnemyAttribute e, List<ShotMark> shots) Place(string name, Vector2? shipAt = null, bool playArea = true)
    {
        var f = new EnemyField(shipAt: shipAt ?? new Vector2(120f, -350f));
        if (playArea) f.PlayArea();
        var boss = f.Spawn(EnemyTemplates.Get(name), new Vector2(0f, PlacedY));
        var shots = new List<ShotMark>();
        // One template writes into one list, so shots from different guns end up together in the
        // order they were fired. It has to be assigned before the first tick, or early shots would
        // go unrecorded.
        var mark = ShotMark.Template(shots);
        var b1 = boss.GetComponent<MiniBoss1>();
        if (b1 != null) b1.bulletPrefab = mark;
        var b2 = boss.GetComponent<MiniBoss2>();
        if (b2 != null) b2.bulletPrefab = mark;
        var b3 = boss.GetComponent<MiniBoss3>();
        if (b3 != null) b3.bulletPrefab = mark;
        var b4 = boss.GetComponent<MiniBoss4>();
        if (b4 != null) b4.bulletPrefab = mark;
        var b5 = boss.GetComponent<MiniBoss5>();
        // The fifth takes one bullet per gun, hence three entries for its three guns; a shorter
        // array leaves guns silent, which a later test relies on.
        if (b5 != null) b5.bulletPrefabs = new[] { mark, mark, mark };
        return (f, boss, boss.Part<EnemyAttribute>(), shots);
    }

    /// <summary>
    /// Rounds instead of truncating, since a product such as 1.2f * 60f may land just below the
    /// whole number; 1.2 s must give 72 ticks, not 71.
    /// </summary>
    private static int Seconds(float s) => (int)MathF.Round(s * 60f);

    [Theory]
    [MemberData(nameof(Names))]
    public void Unharmed_it_withdraws_to_where_it_was_placed_at_19_seconds_and_is_gone_without_score(string name)
    {
        var (f, boss, e, shots) = Place(name);

        // Stops two ticks short of the end of the hold, so the boss is still at its lowest point
        // when its height is taken.
        f.Ticks(Seconds(MiniBossFrame.HoldSeconds) - 2);
        Assert.False(boss.isDestroyed);
        float held = boss.localPosition.Y;
        Assert.Equal(PlacedY - MiniBossTemplates.EntryDrop, held, 0.5f);
        Assert.Equal(Tags.Enemy, boss.tag);
        Assert.NotEmpty(shots);

        // Half-way through the withdrawal it is half-way back up.
        f.Ticks(2 + Seconds(1f));
        Assert.InRange(boss.localPosition.Y, held + 100f, PlacedY - 100f);

        // Adds 72 ticks to the 60 already spent withdrawing. The climb takes about 2 s, so 2.2 s
        // leaves a small margin for the removal.
        f.Ticks(Seconds(1.2f));
        Assert.True(boss.isDestroyed);
        Assert.Equal(0f, f.gc.totalScore);
        Assert.True(e.health > 0f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Leaving_the_play_area_on_its_way_out_it_can_no_longer_be_hit(string name)
    {
        var (f, boss, _, _) = Place(name);
        // Half a second into the withdrawal the boss is still inside the play area and must still
        // count as an enemy; without this check a tag changed too early would pass.
        f.Ticks(Seconds(MiniBossFrame.HoldSeconds) + 30);
        Assert.Equal(Tags.Enemy, boss.tag);

        // Waiting also ends on removal, so that a boss destroyed without having been retagged
        // fails on the next line instead of running on to the limit.
        f.TicksUntil(() => boss.tag != Tags.Enemy || boss.isDestroyed, Seconds(2.2f));
        Assert.Equal(Tags.Destroyed, boss.tag);
        Assert.True(boss.position.Y > 300f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Shot_down_it_fires_no_more(string name)
    {
        var (f, boss, e, shots) = Place(name);
        // After 8 s all five have opened fire and accept damage; both are asserted first, as
        // silence after death would prove nothing for a boss that had not fired yet.
        f.Ticks(Seconds(8f));
        Assert.NotEmpty(shots);
        Assert.True(e.allowTakeDamage);

        // Without its burst the wreck stays on: whatever it had scheduled, a dead mini-boss must stay silent.
        e.explosion = null;
        // Deals exactly the health left, which must be enough to kill: 0 counts as dead.
        e.takeHit(e.health);
        Assert.Equal(0f, e.health);
        int atDeath = shots.Count;
        f.Ticks(Seconds(3f));
        Assert.Equal(atDeath, shots.Count);
        Assert.True(f.gc.totalScore > 0f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Shot_down_it_is_removed_when_its_burst_ends(string name)
    {
        var (f, boss, e, _) = Place(name);
        f.Ticks(Seconds(8f));
        e.takeHit(e.health);
        f.Ticks(Seconds(1f));
        Assert.True(boss.isDestroyed);
    }

    /// <summary>
    /// Each row holds the name, the share of health left and the expected stage. A stage of -1
    /// means the share lies exactly on a bound where the boss keeps the look it had.
    /// </summary>
    public static IEnumerable<object[]> Looks() => new[]
    {
        // MiniBoss1 takes the lower stage at exactly the bound.
        new object[] { "MiniBoss1", 0.76f, 0 }, new object[] { "MiniBoss1", 0.75f, 1 }, new object[] { "MiniBoss1", 0.5f, 2 },
        new object[] { "MiniBoss1", 0.25f, 3 }, new object[] { "MiniBoss1", 0.1f, 3 },
        // The later ones keep their look at exactly 75 % and 50 %.
        new object[] { "MiniBoss2", 0.75f, -1 }, new object[] { "MiniBoss2", 0.74f, 1 }, new object[] { "MiniBoss3", 0.5f, -1 },
        new object[] { "MiniBoss3", 0.49f, 2 }, new object[] { "MiniBoss4", 0.25f, 3 }, new object[] { "MiniBoss5", 0.6f, 1 },
        new object[] { "MiniBoss5", 0.3f, 2 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_body_and_guns_show_the_damage_stage_of_the_health_left(string name, float share, int stage)
    {
        var (f, boss, e, _) = Place(name);
        // Armed, so that the later ones take damage.
        f.Ticks(Seconds(8f));
        var sp = boss.Part<SpriteRenderer>();
        string[] body = Stages(boss, out string[] gunLooks, out Func<int, int> gunStage, out List<SpriteRenderer> gunSprites);

        // 0.6 first, so that a kept look is told from the intact one (stage 1), then the share under test.
        e.health = e.maxHealth * 0.6f;
        f.Ticks(1);
        Assert.Equal(body[1], sp.sprite);
        e.health = e.maxHealth * share;
        f.Ticks(1);

        // For -1 the look kept is the one from the 0.6 step, so stage 1 is expected. MiniBoss2 at
        // 0.75 thus still shows body[1], although its health went up.
        int shown = stage < 0 ? 1 : stage;
        Assert.Equal(body[shown], sp.sprite);
        foreach (var g in gunSprites) Assert.Equal(gunLooks[gunStage(shown)], g.sprite);
    }

    /// <summary>The body stages, the gun looks and which gun look a body stage takes, and the gun sprites of a mini-boss.</summary>
    private static string[] Stages(Entity boss, out string[] gunLooks, out Func<int, int> gunStage, out List<SpriteRenderer> gunSprites)
    {
        gunSprites = new List<SpriteRenderer>();
        var b1 = boss.GetComponent<MiniBoss1>();
        if (b1 != null)
        {
            gunLooks = b1.gunBreakerSprite;
            // The first boss's gun has two looks for four body stages: 0 and 1 take look 0, 2 and
            // 3 take look 1. The others have one gun look per body stage.
            gunStage = s => s < 2 ? 0 : 1;
            gunSprites.Add(b1.gun!.Part<SpriteRenderer>());
            return b1.breakerSprites;
        }
        gunStage = s => s;
        var b2 = boss.GetComponent<MiniBoss2>();
        if (b2 != null) { gunLooks = b2.gunBreakerSprites; foreach (var g in b2.guns) gunSprites.Add(g.Part<SpriteRenderer>()); return b2.breakerSprites; }
        var b3 = boss.GetComponent<MiniBoss3>();
        if (b3 != null) { gunLooks = b3.gunBreakerSprites; gunSprites.Add(b3.guns!.Part<SpriteRenderer>()); return b3.breakerSprites; }
        var b4 = boss.GetComponent<MiniBoss4>();
        if (b4 != null) { gunLooks = b4.gunBreakerSprites; gunSprites.Add(b4.guns!.Part<SpriteRenderer>()); return b4.breakerSprites; }
        var b5 = boss.Part<MiniBoss5>();
        gunLooks = b5.gunBreakerSprites;
        foreach (var g in b5.guns) gunSprites.Add(g.Part<SpriteRenderer>());
        return b5.breakerSprites;
    }

    /// <summary>
    /// Columns are the share, the stage with inclusive bounds and the stage with strict ones.
    /// Exactly 0.75 and 0.5 give -1 under strict bounds, meaning no change, while 0.25 and below
    /// give 3 under both.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 0)]
    [InlineData(0.7500001f, 0, 0)]
    [InlineData(0.75f, 1, -1)]
    [InlineData(0.6f, 1, 1)]
    [InlineData(0.5f, 2, -1)]
    [InlineData(0.3f, 2, 2)]
    [InlineData(0.25f, 3, 3)]
    [InlineData(0f, 3, 3)]
    public void The_stage_bounds_of_the_first_and_of_the_later_ones(float rate, int inclusive, int strict)
    {
        Assert.Equal(inclusive, MiniBossFrame.Stage(rate, strictBounds: false));
        Assert.Equal(strict, MiniBossFrame.Stage(rate, strictBounds: true));
    }

    [Theory]
    [InlineData("MiniBoss1", true)]
    [InlineData("MiniBoss2", false)]
    [InlineData("MiniBoss3", false)]
    [InlineData("MiniBoss4", false)]
    [InlineData("MiniBoss5", false)]
    public void Only_the_first_can_be_hurt_before_it_is_armed(string name, bool hurtAtOnce)
    {
        var (f, _, e, shots) = Place(name);
        // Half a second in, the later four are not armed yet: the 50 damage must leave their
        // health untouched, and they must not have fired either.
        f.Ticks(30);
        float full = e.health;
        e.takeHit(50f);
        Assert.Equal(hurtAtOnce ? full - 50f : full, e.health);
        if (!hurtAtOnce) Assert.Empty(shots);
    }

    [Theory]
    [InlineData("MiniBoss3", nameof(MiniBoss3.RotationGun))]
    [InlineData("MiniBoss4", nameof(MiniBoss4.RotationGun))]
    [InlineData("MiniBoss5", nameof(MiniBoss5.StartShootNow))]
    [InlineData("MiniBoss2", nameof(MiniBoss2.MovePath))]
    public void Arming_again_starts_no_second_volley_loop(string name, string arm)
    {
        var (f, boss, _, shots) = Place(name);
        f.Ticks(Seconds(8f));
        // Measures the boss's own rate over 3 s first, so the comparison needs no fixed number per
        // boss.
        int before = shots.Count;
        f.Ticks(Seconds(3f));
        int perThree = shots.Count - before;

        // Calls the arming method by name, twice, while the boss is already firing. If either call
        // started another loop, its volleys would come on top of the measured rate.
        boss.SendMessage(arm);
        boss.SendMessage(arm);
        before = shots.Count;
        f.Ticks(Seconds(3f));
        // The two windows begin at different points of the firing cycle, so a few shots may fall
        // on either side of an edge; 3 is the slack for that.
        Assert.InRange(shots.Count - before, perThree - 3, perThree + 3);
    }

    [Fact]
    public void The_first_one_fires_once_a_second_from_two_seconds_and_its_cannon_follows_the_ship()
    {
        var (f, boss, _, shots) = Place("MiniBoss1", shipAt: new Vector2(-200f, -350f));
        // Its clock starts on its first frame.
        int born = f.world.time.frameCount + 1;
        f.Ticks(Seconds(6f));
        var frames = shots.ConvertAll(s => s.frame - born);
        // The first shot is due at tick 120 or 121, the following ones 59 to 61 ticks apart; the
        // one-tick slack absorbs rounding of the summed frame times.
        Assert.InRange(frames[0], Seconds(2f), Seconds(2f) + 1);
        for (int i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], Seconds(1f) - 1, Seconds(1f) + 1);
        var b = boss.Part<MiniBoss1>();
        float wanted = Zephyrant.Game.Player.Aim.RotationTowards(b.gun!.position, f.ship.position);
        // Normalizing the difference keeps a full turn from counting as an error: 359° against -1°
        // is 0. The last argument is a tolerance of 2 degrees.
        Assert.Equal(0f, Zephyrant.Game.Player.Aim.Normalize(b.gun.rotation - wanted), 2f);
    }

    [Fact]
    public void A_ship_that_was_replaced_is_found_again_and_followed()
    {
        var (f, boss, _, _) = Place("MiniBoss1", shipAt: new Vector2(-200f, -350f));
        f.Ticks(Seconds(4f));
        var b = boss.Part<MiniBoss1>();
        // Confirms that the boss had locked on to the first ship; otherwise finding the second
        // would not show that it searched again.
        Assert.Same(f.ship, b.target);

        f.ship.Destroy();
        // The new ship carries the player tag and layer but another name, and stands on the other
        // side, so a cannon still turned to the old spot misses the angle by far more than 2
        // degrees.
        var replacement = new Entity("Ship2") { tag = Tags.Player, layer = GameLayers.Player, localPosition = new Vector2(220f, -300f) };
        f.world.Add(replacement);
        f.Ticks(Seconds(2f));

        Assert.Same(replacement, b.target);
        float wanted = Zephyrant.Game.Player.Aim.RotationTowards(b.gun!.position, replacement.position);
        Assert.Equal(0f, Zephyrant.Game.Player.Aim.Normalize(b.gun.rotation - wanted), 2f);
    }

    [Fact]
    public void The_fifth_passes_over_guns_without_a_bullet_of_their_own_or_without_a_muzzle()
    {
        var (f, boss, _, shots) = Place("MiniBoss5");
        var b = boss.Part<MiniBoss5>();
        var mark = ShotMark.Template(shots);
        // Two bullets for three guns, and the first gun's muzzle gone: only the second gun fires.
        b.bulletPrefabs = new[] { mark, mark };
        b.guns[0].Child(MiniBossFrame.BulletSpawnName).Destroy();
        b.guns[1].Child(MiniBossFrame.FireStackName).Destroy();

        f.Ticks(Seconds(10f));

        Assert.NotEmpty(shots);
        var muzzle = b.guns[1].Child(MiniBossFrame.BulletSpawnName);
        Assert.All(shots, s => Assert.Equal(muzzle.position.X, s.position.X, 1f));
    }

    [Fact]
    public void The_fifth_patrols_centre_right_centre_left_stopping_exactly_on_each()
    {
        var (f, boss, _, _) = Place("MiniBoss5");
        var b = boss.Part<MiniBoss5>();
        // In its 19 s it turns about, waits and reaches the right stop exactly.
        int reached = f.TicksUntil(() => boss.position.X == b.maxX, Seconds(MiniBossFrame.HoldSeconds));
        Assert.True(reached > 0);

        // From each stop the next one: right → centre → left → centre → right.
        var stops = new List<float>();
        // The order matters, since the centre appears twice with the same position. What comes
        // next there depends on the stop before: from the right it goes on to minX, from the left
        // to maxX.
        foreach (float at in new[] { b.maxX, 0f, b.minX, 0f })
        {
            boss.position = new Vector2(at, boss.position.Y);
            b.StartShootNow();
            stops.Add(b.nextPosition);
        }
        Assert.Equal(new[] { 0f, b.minX, 0f, b.maxX }, stops);
    }

    [Fact]
    public void The_second_fans_its_guns_ten_degrees_out_and_back_in_opposite_directions()
    {
        var (f, boss, _, _) = Place("MiniBoss2");
        var b = boss.Part<MiniBoss2>();
        f.Ticks(Seconds(8f));
        // Starting values far outside any angle the guns can take, so the first sample replaces
        // them.
        float min0 = 999f, max0 = -999f, min1 = 999f, max1 = -999f;
        for (int i = 0; i < Seconds(4f); i++)
        {
            // One tick at a time, because the ends of a sweep last only a moment and a coarser
            // step could miss them.
            f.Ticks(1);
            float a0 = Zephyrant.Game.Player.Aim.Normalize(b.guns[0].localRotation);
            float a1 = Zephyrant.Game.Player.Aim.Normalize(b.guns[1].localRotation);
            min0 = MathF.Min(min0, a0); max0 = MathF.Max(max0, a0);
            min1 = MathF.Min(min1, a1); max1 = MathF.Max(max1, a1);
        }
        // A new sweep may start a frame before the last one has quite ended: within a frame's turn of the ends.
        Assert.Equal(-10f, min0, 0.5f);
        Assert.Equal(0f, max0, 0.5f);
        Assert.Equal(0f, min1, 0.5f);
        Assert.Equal(10f, max1, 0.5f);
    }

    /// <summary>
    /// Climbs from the test binaries towards the root until a sprites folder with a minibosses
    /// folder inside turns up, so it works from any build output depth. Returns null when there is
    /// none, which the caller asserts against.
    /// </summary>
    private static string? SpritesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "sprites");
            if (Directory.Exists(Path.Combine(candidate, "minibosses"))) return candidate;
        }
        return null;
    }

    [Fact]
    public void Every_damage_stage_of_body_and_guns_is_drawn_and_no_two_mini_bosses_share_a_picture()
    {
        var folder = SpritesFolder();
        Assert.NotNull(folder);
        // Maps a picture to the mini-boss that uses it; meeting the same picture under another
        // boss's name is the failure.
        var owner = new Dictionary<string, string>();
        foreach (var t in MiniBossTemplates.All)
        {
            var boss = t.Build();
            // The set drops duplicates, so a count of 4 proves that the body looks differ from one
            // another. It must be checked before gun pictures are added.
            var names = new HashSet<string>(Stages(boss, out var gunLooks, out _, out _));
            Assert.Equal(4, names.Count);   // four different body looks
            foreach (var g in gunLooks) names.Add(g);
            var flashes = new List<SpriteRenderer>();
            // Inactive children are included, as a renderer that is switched off when the boss is
            // built would otherwise go unchecked.
            boss.GetComponentsInChildren(flashes, includeInactive: true);
            // Pictures from outside the mini-boss folder are left out, so sharing those does not
            // count as a clash.
            foreach (var sr in flashes) if (sr.sprite != null && sr.sprite.StartsWith(MiniBossTemplates.Folder, StringComparison.Ordinal)) names.Add(sr.sprite);
            foreach (var n in names)
            {
                Assert.True(File.Exists(Path.Combine(folder, n + ".svg")), "no art for " + n);
                Assert.True(!owner.TryGetValue(n, out var other) || other == t.name, $"{t.name} and {other} share {n}");
                owner[n] = t.name;
            }
        }
    }
}
