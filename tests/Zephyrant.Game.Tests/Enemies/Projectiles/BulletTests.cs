/*
 * Fires enemy projectiles at a ship in a simulated field and checks their damage, aim, bouncing
 * off the shield, bursts and removal. A projectile is spawned from its template and the field
 * ticked once, after which its scaled damage and its aim can be read; further ticks carry it to
 * the ship, past it or out of the picture. DamageOf reads the damage from whichever projectile
 * component an entity carries, so one test can serve many kinds. Ticks are 60 to the second, and
 * the ship starts with 100 health.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Tests.Enemies;

public sealed class BulletTests
{
    /// <summary>
    /// Tries the component types in turn and takes the damage of the first one present. An entity
    /// with none of them gives NaN, which cannot be mistaken for a real amount.
    /// </summary>
    private static float DamageOf(Entity e) =>
        e.GetComponent<EBullet1>()?.damage ?? e.GetComponent<EBullet2>()?.damage ?? e.GetComponent<EBullet3>()?.damage
        ?? e.GetComponent<EBullet4>()?.damage ?? e.GetComponent<EBulletTankNew>()?.damage ?? e.GetComponent<LazerTrack>()?.damage
        ?? e.GetComponent<Laser>()?.damage ?? float.NaN;

    public static IEnumerable<object[]> ScaledKinds()
    {
        // level slot, endless boss number, factor F in damage × (1 + 0.02 F)
        var levels = new (int level, int endless, int f)[] { (1, 1, 1), (5, 1, 5), (11, 1, 11), (3, 7, 3), (0, 1, 0), (0, 5, 4), (0, 8, 7) };
        foreach (var name in new[] { "FighterShot", "TankShot", "OrbShot", "RingShot", "AimedShot", "StraightShot", "VolleyShell", "TankShell" })
            foreach (var (level, endless, f) in levels)
                yield return new object[] { name, level, endless, f };
    }

    [Theory]
    [MemberData(nameof(ScaledKinds))]
    public void Bullet_damage_grows_two_percent_per_level_or_per_endless_boss_beaten(string template, int level, int endlessLevel, int factor)
    {
        var t = EnemyProjectileTemplates.Get(template)!;
        // Read from a copy that never enters a world, and therefore holds the damage before
        // scaling.
        float baseDamage = DamageOf(t.Build());
        var f = new EnemyField(level: level, endlessLevel: endlessLevel, shipAt: new Vector2(200f, -400f));
        var bullet = f.Spawn(t, new Vector2(-200f, 300f));

        // Scaling happens in the first tick; before it the spawned bullet would still show its
        // base damage.
        f.Ticks(1);

        Assert.Equal(baseDamage * (1f + 0.02f * factor), DamageOf(bullet), 1e-4f);
    }

    // the examples: a bullet of 5
    [Theory]
    [InlineData(5, 1, 5.5f)]
    [InlineData(11, 1, 6.1f)]
    [InlineData(0, 5, 5.4f)]    // against the fifth endless boss
    [InlineData(0, 1, 5f)]      // endless, first boss due: unchanged
    public void A_bullet_of_5(int level, int endlessLevel, float expected)
    {
        var f = new EnemyField(level: level, endlessLevel: endlessLevel, shipAt: new Vector2(200f, -400f));
        var e = new Entity("b");
        // Built by hand to fix the base at 5, independent of the templates: level 11 gives 5 ×
        // 1.22 = 6.1, the fifth endless boss 5 × 1.08 = 5.4.
        var b = e.AddComponent(new EBullet4 { damage = 5f });
        f.world.Add(e);
        f.Ticks(1);
        Assert.Equal(expected, b.damage, 1e-4f);
    }

    [Theory]
    [InlineData("LazerTrack")]
    [InlineData("Laser")]
    public void Beams_and_bolts_are_not_scaled(string template)
    {
        var t = EnemyProjectileTemplates.Get(template)!;
        float baseDamage = DamageOf(t.Build());
        // Level 11 would add 22 percent to a scaled kind, so a beam that was scaled by mistake
        // could not pass the exact comparison below.
        var f = new EnemyField(level: 11, shipAt: new Vector2(200f, -400f));
        var e = f.Spawn(t, new Vector2(-200f, 300f), 90f);
        f.Ticks(1);
        Assert.Equal(baseDamage, DamageOf(e));
    }

    // template, rotation to fire it with (the nose-first kinds must point at the ship)
    [Theory]
    [InlineData("FighterShot")]
    [InlineData("TankShot")]
    [InlineData("OrbShot")]
    [InlineData("RingShot")]
    [InlineData("AimedShot")]
    [InlineData("StraightShot")]
    [InlineData("VolleyShell")]
    [InlineData("TankShell")]
    [InlineData("LazerTrack")]
    public void A_shot_that_reaches_the_ship_hurts_it_once_and_is_gone(string template)
    {
        var f = new EnemyField(level: 4, shipAt: new Vector2(0f, -300f));
        var bullet = f.Spawn(EnemyProjectileTemplates.Get(template), new Vector2(0f, -150f));
        // The damage has to be read after scaling and before the hit, as the expected loss is
        // worked out from it.
        f.Ticks(1);
        float damage = DamageOf(bullet);

        int took = f.TicksUntil(() => bullet.isDestroyed, 120);

        Assert.True(took > 0);
        Assert.Equal(100f - EnemyField.Cost(damage), f.health.health, 1e-3f);
    }

    [Fact]
    public void An_aimed_shot_keeps_to_where_the_ship_was_and_is_gone_after_3_s()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var bullet = f.Spawn(EnemyProjectileTemplates.FighterShot, new Vector2(0f, 100f));
        var b = bullet.Part<EBullet1>();
        // The first tick fixes the aim. The ship moves only afterwards, so a shot that kept
        // tracking it would leave x = 0.
        f.Ticks(1);
        f.ship.position = new Vector2(200f, -300f);

        f.Ticks(90);
        Assert.Equal(0f, bullet.position.X, 1e-3f);
        Assert.True(bullet.position.Y < -300f);     // past the old spot, and on
        Assert.Equal(100f, f.health.health);

        // With the 1 and 90 ticks before, this makes 180, or 3 s, and the shot must still exist;
        // the very next tick removes it.
        f.Ticks(89);
        Assert.False(bullet.isDestroyed);
        f.Ticks(1);
        Assert.True(bullet.isDestroyed);
        Assert.Equal(new Vector2(0f, 100f), b.startPosition);
        Assert.Equal(new Vector2(0f, -300f), b.target);
    }

    // template, bullet starts right of the ship, rotation after the bounce, share of its speed it leaves with
    [Theory]
    [InlineData("FighterShot", 40f, 145f, 0.5f)]
    [InlineData("FighterShot", -40f, -145f, 0.5f)]
    [InlineData("OrbShot", 40f, 145f, 1f)]
    [InlineData("OrbShot", -40f, -145f, 1f)]
    public void The_shield_turns_bouncing_bullets_up_and_away_and_they_hurt_nothing_after(string template, float x, float bounced, float speedShare)
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        f.pc.activeShield();
        var start = new Vector2(x, -120f);
        // Turned towards the ship from the start, since the kinds that fly nose first would
        // otherwise miss the shield.
        var bullet = f.Spawn(EnemyProjectileTemplates.Get(template), start, Aim.RotationTowards(start, f.ship.position));
        f.Ticks(1);
        float speed = bullet.GetComponent<EBullet1>()?.speed ?? bullet.Part<EBullet2>().speed;

        // Waits for the rotation itself, which marks the moment of the bounce. The angle is
        // normalized to compare with signed values such as -145.
        Assert.True(f.TicksUntil(() => MathF.Abs(Aim.Normalize(bullet.rotation) - bounced) < 1e-3f, 120) > 0);
        Collider c = bullet.Part<CircleCollider>();
        // A switched-off collider is what keeps a bounced bullet from hurting the ship or meeting
        // the shield again.
        Assert.False(c.enabled);
        var at = bullet.position;
        f.Ticks(30);
        var moved = bullet.position - at;
        // Up, and away from the side the ship is on.
        Assert.True(moved.Y > 0f);
        Assert.Equal(MathF.Sign(x), MathF.Sign(moved.X));
        // Thirty ticks are half a second, hence the 0.5: a FighterShot leaves with half its speed
        // and covers a quarter of it, an OrbShot covers half.
        Assert.Equal(speed * speedShare * 0.5f, moved.Length(), 0.05f);

        // Lowering the shield shows that the bullet itself has become harmless, and that the
        // health was not merely kept by the shield.
        f.pc.deactiveShield();
        f.Ticks(200);
        Assert.Equal(100f, f.health.health);
        Assert.True(bullet.isDestroyed);
    }

    [Fact]
    public void Shots_that_do_not_bounce_pass_the_shield_and_the_ship_ignores_them_while_shielded()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        f.pc.activeShield();
        var bullet = f.Spawn(EnemyProjectileTemplates.AimedShot, new Vector2(0f, -150f));

        // The shot is used up on contact although it does no harm, so both the removal and the
        // untouched health are checked.
        Assert.True(f.TicksUntil(() => bullet.isDestroyed, 120) > 0);
        Assert.Equal(100f, f.health.health);
    }

    [Fact]
    public void A_burst_shot_explodes_on_the_ship_and_goes_when_its_burst_has_played()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var bullet = f.Spawn(EnemyProjectileTemplates.BurstShot, new Vector2(0f, -150f));
        var b = bullet.Part<EBullet2>();
        f.Ticks(1);
        Assert.True(f.TicksUntil(() => b.explosive!.activeSelf, 120) > 0);

        // The damage is dealt as the burst begins, not when it ends, and the bullet's own picture
        // is hidden at the same moment.
        Assert.Equal(100f - EnemyField.Cost(b.damage), f.health.health, 1e-3f);
        Assert.False(bullet.Part<SpriteRenderer>().enabled);
        var anim = b.explosive!.Part<AnimatorSprites>();
        // Seconds per picture times the number of pictures gives how long the burst plays, and so
        // how long the bullet must outlive its hit.
        float length = anim.speedPlay * anim.sprites!.Length;
        var at = bullet.position;
        f.Ticks(5);
        Assert.NotEqual(at, bullet.position);   // it keeps flying while the burst plays
        // Adds the 5 ticks already run, to count from the start of the burst; one tick either way
        // is allowed for rounding.
        int gone = 5 + f.TicksUntil(() => bullet.isDestroyed, 200);
        int expected = (int)MathF.Round(length * 60f);
        Assert.InRange(gone, expected - 1, expected + 1);
    }

    [Fact]
    public void A_tank_shell_goes_by_its_direction_in_its_own_axes_and_is_gone_out_of_the_picture()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var shell = f.Spawn(EnemyProjectileTemplates.TankShell, new Vector2(0f, 0f), 90f);
        var s = shell.Part<EBulletTankNew>();
        s.direct = new Vector2(0f, -1f);   // its nose; turned 90° that is to the right of the screen
        f.Ticks(31);
        // All 31 ticks count as movement, including the first. The turn of 90° maps the shell's
        // (0, -1) to the right of the screen, so X grows and Y stays at 0.
        Assert.Equal(s.speed * 31f / 60f, shell.position.X, 0.01f);
        Assert.Equal(0f, shell.position.Y, 0.01f);

        Assert.True(f.TicksUntil(() => shell.isDestroyed, 200) > 0);
        Assert.True(shell.position.X > 270f);
    }

    [Fact]
    public void A_tank_shell_out_of_the_picture_goes_even_while_the_game_is_paused()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        // With time stopped the shell does not move, so its removal has to come from its position
        // alone, checked on frames that still run.
        f.world.time.timeScale = 0f;
        var shell = f.Spawn(EnemyProjectileTemplates.TankShell, new Vector2(0f, 600f));
        f.Ticks(2);
        Assert.True(shell.isDestroyed);
    }
    [Fact]
    public void Shots_aim_at_the_ship_in_play_even_after_it_was_replaced()
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        // Fired at the first ship before it goes, so that a lookup which held on to that ship
        // would show up in the second shot.
        f.Spawn(EnemyProjectileTemplates.FighterShot, new Vector2(0f, 300f));
        f.Ticks(1);

        f.ship.Destroy();
        var other = new Entity("Ship2") { tag = Tags.Player, layer = GameLayers.Player, localPosition = new Vector2(200f, -300f) };
        f.world.Add(other);
        f.Ticks(1);
        var shot = f.Spawn(EnemyProjectileTemplates.FighterShot, new Vector2(0f, 300f));
        f.Ticks(1);

        Assert.Equal(new Vector2(200f, -300f), shot.Part<EBullet1>().target);
        Assert.Same(other, EnemyRules.FindPlayer(f.world));
        // A ship that is switched off no longer counts as being in play, so the search gives null
        // and not the inactive entity.
        other.SetActive(false);
        Assert.Null(EnemyRules.FindPlayer(f.world));
    }
}
