// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>
/// Plays the level 11 boss tick by tick in a simulated battle and checks its entrance, gun
/// replacements, health bar, drift and death. Fight builds the battle and ticks it once, so the
/// boss has already started when a test makes its first check. Most tests then call UntilFighting,
/// because a gun that is still shut takes no damage, and strip the hull with OpenGun and Kill. Each
/// kill ends with a tick in which the boss reacts, so counts and looks can be read straight after
/// it. The second class tests TweenAnimation alone, with no boss involved.
/// </summary>
public class BossLevel11Tests
{
    private sealed class Fight
    {
        public readonly Battle battle;
        public readonly Entity root;
        public readonly BossHesManAppearEffect boss;
        public readonly Image bar;

        public Fight(int level = 11, int round = 1)
        {
            battle = new Battle(level: level, roundEndless: round);
            // The bar is handed to the controller before the boss is instantiated, so it is in
            // place when the boss first runs.
            bar = battle.world.CreateEntity("bar").AddComponent(new Image());
            battle.gc.bossHealthUI = bar;
            // Where a level places a finale's boss: above the view. The controller stages everything from the centre.
            root = battle.world.Instantiate(BossLevel11Templates.BossLevel11, new Vector2(0f, 700f));
            boss = root.GetComponent<BossHesManAppearEffect>();
            battle.Tick();
        }

        /// <summary>
        /// Rounds instead of truncating, so a float product just under a whole tick does not lose
        /// one: 0.8 s gives 48 ticks.
        /// </summary>
        public void Seconds(float s) => battle.Tick((int)MathF.Round(s * 60f));

        /// <summary>Through the intro, the rise and the guns' entrances: every gun on the hull is open.</summary>
        public void UntilFighting()
        {
            // The Count test is needed because All is true for an empty list, which would end the
            // wait before a gun has appeared. The loop gives up after 900 ticks, or 15 s, and
            // leaves the failure to the asserts.
            for (int i = 0; i < 60 * 15 && !(OnHull().Count > 0 && OnHull().All(g => g.enemyAttribute.allowTakeDamage)); i++) battle.Tick();
            // Assert.All passes on an empty list, so a hull without guns has to fail here.
            Assert.NotEmpty(OnHull());
            Assert.All(OnHull(), g => Assert.True(g.enemyAttribute.allowTakeDamage));
        }

        /// <summary>
        /// Guns waiting to join are in boss.guns too, but inactive, so only the active ones count.
        /// The list is a snapshot: call again after a tick or a kill.
        /// </summary>
        public List<GunLevel11> OnHull() => boss.guns.Where(g => g.entity.activeInHierarchy).ToList();

        public void Kill(GunLevel11 gun)
        {
            // A shut gun would ignore the hit, and the test would then fail later in a place that
            // hides the cause.
            Assert.True(gun.enemyAttribute.allowTakeDamage, $"gun {gun.gunID} is still shut");
            gun.enemyAttribute.takeHit(gun.enemyAttribute.health);
            battle.Tick();
        }

        /// <summary>The first gun on the hull that is open, kind 0 first when asked.</summary>
        public GunLevel11 OpenGun(int kind = -1)
        {
            // Replacements need time to open after a kill, so this ticks for up to 5 s. If a
            // matching gun is open already, it returns without letting time pass.
            for (int i = 0; i < 60 * 5; i++)
            {
                var g = OnHull().FirstOrDefault(x => x.enemyAttribute.allowTakeDamage && (kind < 0 || x.gunID == kind));
                if (g != null) return g;
                battle.Tick();
            }
            throw new InvalidOperationException("no open gun of kind " + kind);
        }

        public string HullLook => boss.boss.Find(BossHesManAppearEffect.BodyName).GetComponent<SpriteRenderer>().sprite;
    }

    [Theory]
    // level slot, endless round, health of one gun after scaling
    [InlineData(11, 1, 2000f)]
    [InlineData(0, 2, 4000f)]
    public void The_full_health_is_the_guns_scaled_health_from_the_start_never_zero(int level, int round, float perGun)
    {
        var f = new Fight(level, round);
        // Twelve guns count from the first tick, although only six sit on the hull, so the full
        // health includes those still waiting.
        Assert.Equal(12, f.boss.guns.Count);
        Assert.Equal(12 * perGun, f.boss.totalMaxHp);
        Assert.Equal(f.boss.totalMaxHp, f.boss.totalHp);

        f.UntilFighting();
        Assert.Equal(1f, f.bar.fillAmount);
        var gun = f.OpenGun();
        gun.enemyAttribute.takeHit(perGun / 2f);
        f.battle.Tick();
        // Half a gun out of twelve is gone. In the first row that is (24000 - 1000) / 24000 =
        // 0.9583, and the scaled second row gives the same share.
        Assert.Equal((12 * perGun - perGun / 2f) / (12 * perGun), f.bar.fillAmount, 4);
    }

    [Fact]
    public void It_rises_from_below_to_its_fighting_height_and_grows_to_full_size()
    {
        var f = new Fight();
        // The root was created at y 700 and is at the centre after one tick. The rise checked
        // below is made by the child entity, in local coordinates.
        Assert.Equal(Vector2.Zero, f.root.position);
        Assert.False(f.boss.boss.activeSelf);
        f.Seconds(1f);
        Assert.True(f.boss.miniBoss.activeSelf);
        f.Seconds(0.8f);   // 1.8 s: the star has hidden the herald
        Assert.False(f.boss.miniBoss.activeSelf);
        Assert.True(f.boss.starEffect.activeSelf);
        f.Seconds(1f);     // 2.8 s: rising
        Assert.False(f.boss.starEffect.activeSelf);
        Assert.True(f.boss.boss.activeSelf);
        Assert.True(f.boss.boss.localPosition.Y < BossHesManAppearEffect.RiseToY);
        Assert.All(f.OnHull(), g => Assert.False(g.enemyAttribute.allowTakeDamage));
        f.Seconds(5.8f);   // 8.6 s: the rise and the growth are over
        Assert.Equal(new Vector2(1f, 1f), f.boss.boss.localScale);
        Assert.True(f.boss.boss.Find(BossHesManAppearEffect.BodyName).GetComponent<TweenAnimation>().enabled);
    }

    [Fact]
    public void Six_guns_sit_on_the_hull_and_new_ones_join_two_at_a_time()
    {
        var f = new Fight();
        f.UntilFighting();
        Assert.Equal(6, f.OnHull().Count);
        var seen = new List<int>();
        var looks = new List<string>();
        while (f.boss.guns.Count > 0)
        {
            // OpenGun waits for newcomers to open, while the count below is taken right after the
            // kill's tick, when they are active but may still be shut.
            f.Kill(f.OpenGun());
            seen.Add(f.OnHull().Count);
            looks.Add(f.HullLook);
        }
        // Six guns wait at the start. Kills 2, 4 and 6 each bring in two, so the count returns to
        // 6 (6 - 2 + 2). After the sixth kill none are left and it only falls.
        Assert.Equal(new[] { 5, 6, 5, 6, 5, 6, 5, 4, 3, 2, 1, 0 }, seen);
        var b = BossLevel11Templates.BodyLooks;
        // The hull changes its look at kills 2, 6 and 10, and keeps it in between.
        Assert.Equal(new[] { b[0], b[1], b[1], b[1], b[1], b[2], b[2], b[2], b[2], b[3], b[3], b[3] }, looks);
    }

    [Fact]
    public void Once_both_lances_are_gone_it_drifts_lower()
    {
        var f = new Fight();
        f.UntilFighting();
        f.Kill(f.OpenGun(0));
        // Only guns of kind 0 are killed here. The first raises check to 1 and leaves the drift
        // range as it was; the second changes the range.
        Assert.Equal(1, f.boss.check);
        Assert.Equal(BossLevel11Templates.MinY, f.boss.minY);
        f.Kill(f.OpenGun(0));
        Assert.Equal(2, f.boss.check);
        Assert.Equal(BossHesManAppearEffect.LowMinY, f.boss.minY);
        Assert.Equal(BossHesManAppearEffect.LowMaxY, f.boss.maxY);
        f.Seconds(6.1f);   // a whole drift planned after the change
        f.Seconds(6f);
        // The new limits do not move the boss at once. The 12.1 s above leave time for a drift
        // begun under the old range to end and for a later one to bring the boss between the new
        // limits.
        Assert.InRange(f.boss.boss.localPosition.Y, BossHesManAppearEffect.LowMinY, BossHesManAppearEffect.LowMaxY);
    }

    [Fact]
    public void A_destroyed_gun_is_not_destroyed_again_and_stops_firing()
    {
        var f = new Fight();
        f.UntilFighting();
        var lance = f.OpenGun(0);
        f.Kill(lance);
        Assert.True(lance.isDestroyed);
        // Shoot is a scheduled call, so the kill has to cancel it; otherwise the wreck would go on
        // firing.
        Assert.False(lance.IsInvoking(nameof(GunLevel11.Shoot)));
        Assert.Equal(BossLevel11Templates.GunBroken(0), lance.sp.sprite);
        f.Seconds(1f);     // its burst has played and gone
        Assert.False(lance.explosive.activeSelf);

        // A bomb hits everything, the wreck included; and a second report must change nothing.
        lance.enemyAttribute.takeHit(100f);
        lance.destroyed();
        f.battle.Tick();
        Assert.False(lance.explosive.activeSelf);
        // Were the second report counted, check would reach 2 and the boss would sink while one
        // lance still stands.
        Assert.Equal(1, f.boss.check);
        Assert.Equal(11, f.boss.guns.Count);
    }

    [Fact]
    public void The_last_gun_wins_the_level_once_and_the_boss_is_removed()
    {
        var f = new Fight();
        f.UntilFighting();
        while (f.boss.guns.Count > 1) f.Kill(f.OpenGun());
        Assert.False(f.battle.gc.finish);
        var last = f.OpenGun();
        f.Kill(last);
        Assert.True(f.battle.gc.finish);
        Assert.Equal(1, f.boss.Frame.deaths);
        Assert.True(f.boss.explosion.activeSelf);
        var body = f.boss.boss.Find(BossHesManAppearEffect.BodyName);
        Assert.False(body.GetComponent<TweenAnimation>().enabled);
        f.Seconds(1.8f);   // the wreck has fallen dark, its idle pulse no longer paints over it
        Assert.True(body.GetComponent<SpriteRenderer>().color.r < 0.5f);
        // Reports the dead gun twice more, once through the gun and once directly to the boss.
        // Neither may add a death.
        last.destroyed();
        f.boss.GunControl(last);
        Assert.Equal(1, f.boss.Frame.deaths);
        // With the 1.8 s above this makes 3.1 s since the last kill, by when the whole root entity
        // is gone.
        f.Seconds(1.3f);
        Assert.True(f.root.isDestroyed);
    }

    [Theory]
    // kind, where its entrance ends (local x), its sorting order once it fires
    [InlineData(1, -76f, BossLevel11Templates.GunOrder)]
    [InlineData(2, 74f, BossLevel11Templates.GunOrder)]
    [InlineData(4, 59f, GunLevel11.OverHullOrder)]
    [InlineData(5, -61f, GunLevel11.OverHullOrder)]
    public void The_sliding_guns_come_out_from_the_centre_line_to_their_places(int kind, float x, int order)
    {
        var f = new Fight();
        f.UntilFighting();
        // Fins 4 and 5 join after two kills.
        while (!f.boss.guns.Any(g => g.gunID == kind && g.entity.activeInHierarchy)) f.Kill(f.OpenGun());
        var gun = f.boss.guns.First(g => g.gunID == kind);
        // Absolute values let one check serve both sides, as the end places lie left (-76, -61)
        // and right (74, 59) of the centre line.
        Assert.True(MathF.Abs(gun.entity.localPosition.X) < MathF.Abs(x));   // hidden nearer the centre line
        f.Seconds(1.5f);
        Assert.Equal(x, gun.posStartShoot.X, 3);
        Assert.Equal(order, gun.sp.sortingOrder);
    }

    [Fact]
    public void A_hit_shows_the_guns_own_bar_for_a_tenth_of_a_second()
    {
        var f = new Fight();
        f.UntilFighting();
        var gun = f.OpenGun();
        gun.enemyAttribute.takeHit(500f);
        // The bar appears inside takeHit itself, with no tick between. Its X scale is the health
        // left: 1500 of 2000 is 0.75.
        Assert.True(gun.healthBar.activeSelf);
        Assert.Equal(0.75f, gun.healthBar.localScale.X, 4);
        f.Seconds(0.15f);
        Assert.False(gun.healthBar.activeSelf);
    }

    [Fact]
    public void Without_a_ship_short_look_arrays_and_missing_pieces_nothing_breaks()
    {
        var f = new Fight();
        // The pieces are taken away after the constructor's tick, so the boss started complete and
        // has to cope with the loss in mid-fight. With one look in the array, the hull keeps that
        // look through all twelve kills.
        f.boss.breakSprites = new[] { BossLevel11Templates.BodyLooks[0] };
        f.boss.starEffect = null;
        f.boss.miniBoss = null;
        f.UntilFighting();
        var lance = f.OpenGun(0);
        lance.fireStack = null;
        lance.spawnShoot = new Entity[] { null };
        f.Seconds(3f);   // aims at nobody, fires from no muzzle
        while (f.boss.guns.Count > 0) f.Kill(f.OpenGun());
        Assert.Equal(BossLevel11Templates.BodyLooks[0], f.HullLook);
        Assert.True(f.battle.gc.finish);
    }
}

public class TweenAnimationTests
{
    [Fact]
    public void It_loops_while_enabled_and_puts_the_entity_back_at_rest_when_switched_off()
    {
        var battle = new Battle();
        var e = new Entity("idle") { localPosition = new Vector2(10f, 20f) };
        e.AddComponent(new SpriteRenderer());
        var anim = e.AddComponent(new TweenAnimation
        {
            enabled = false,
            tracks = new[]
            {
                new TweenAnimation.Track { kind = TweenAnimation.Kind.Move, min = Vector2.Zero, max = new Vector2(0f, 10f), time = 1f, ease = Engine.Tweening.Ease.Linear },
                new TweenAnimation.Track { kind = TweenAnimation.Kind.Scale, min = Vector2.One, max = new Vector2(2f, 2f), time = 1f, ease = Engine.Tweening.Ease.Linear },
            },
        });
        battle.world.Add(e);
        battle.Tick(30);
        // While disabled, the component leaves the entity alone, even though 30 ticks have passed.
        Assert.Equal(new Vector2(10f, 20f), e.localPosition);

        anim.enabled = true;
        battle.Tick(30);
        // Half of a one-second linear leg has run. Move is added to the resting place, 20 + 5 =
        // 25, and the scale is halfway from 1 to 2. The ranges allow for a tick either way.
        Assert.InRange(e.localPosition.Y, 24f, 26f);
        Assert.InRange(e.localScale.X, 1.4f, 1.6f);
        battle.Tick(90);   // ping-pong: back at the start after two legs of a second
        Assert.InRange(e.localPosition.Y, 19.5f, 21f);

        // Moves the entity away from rest again, so the checks after switching off can tell a
        // reset from a loop that happened to be at its start.
        battle.Tick(20);
        anim.enabled = false;
        // No tick lies between, so setting enabled to false must itself restore the position and
        // the scale.
        Assert.Equal(new Vector2(10f, 20f), e.localPosition);
        Assert.Equal(Vector2.One, e.localScale);
        battle.Tick(30);
        Assert.Equal(new Vector2(10f, 20f), e.localPosition);
    }
}
