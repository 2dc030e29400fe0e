/*
 * Checks how units react to zones and to the ship: the play area that lets them fire, lines that
 * remove them, contact, and falling below the picture. The tests build a field, place zones or a
 * unit by template name, call Arm and advance a few ticks before reading tags, health, score or
 * recorded shots. Arm is shared with TankTests and has to run after the spawn and before the first
 * tick, so that no real shot or failed roll slips in. The theories list units on both sides of a
 * rule, so a unit that changes sides fails here.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery.Backgrounds;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>The play area, the removal lines, ramming and falling behind, unit by unit.</summary>
public sealed class ZoneRuleTests
{
    /// <summary>Points every shooter of the unit at the recorder and makes every roll pass.</summary>
    internal static void Arm(Entity unit, List<ShotMark> shots)
    {
        // One recorder serves the whole unit, so the list holds its shots in the order they were
        // made.
        var mark = ShotMark.Template(shots);
        // A unit has only some of these components, so each is looked up and skipped if absent. A
        // new kind of shooter needs its own lines here, or it keeps its real shots and its own
        // chance. Gunshoot is not handled, so the guns of a boat or a platform keep theirs.
        var e1 = unit.GetComponent<Enemy1>();
        if (e1 != null) { e1.bulletPrefab = mark; e1.chanceToShoot = 100f; }
        var t1 = unit.GetComponent<Tank01>();
        if (t1 != null) { t1.bulletPrefab = mark; t1.chanceToShoot = 100f; }
        var t2 = unit.GetComponent<Tank02>();
        if (t2 != null) { t2.bulletPrefab = mark; t2.chanceToShoot = 100f; }
        var gt = unit.GetComponent<GroundTurret>();
        if (gt != null) { gt.bulletPrefab = mark; gt.chanceToShoot = 100f; }
        // The plane and the helicopter get no chance set, only the recorder.
        var bp = unit.GetComponent<BombPlane>();
        if (bp != null) bp.bombPrefab = mark;
        var h = unit.GetComponent<Helicopter>();
        if (h != null) h.bulletPrefab = mark;
        // Ground units stand still unless a test wants them to ride the ground.
        var ground = unit.GetComponent<ScrollingObject>();
        if (ground != null) ground.speedScroll = 0f;
    }

    [Theory]
    [InlineData("Enemy1Still", true)]
    [InlineData("Enemy1Still", false)]
    [InlineData("Tank01", true)]
    [InlineData("Tank01", false)]
    [InlineData("Tank02", true)]
    [InlineData("Tank02", false)]
    [InlineData("GroundTurret", true)]
    [InlineData("GroundTurret", false)]
    [InlineData("BombPlane", true)]
    [InlineData("BombPlane", false)]
    public void Units_fire_only_once_the_play_area_has_let_them(string template, bool inPlayArea)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        if (inPlayArea) f.PlayArea();
        var shots = new List<ShotMark>();
        var unit = f.Spawn(EnemyTemplates.Get(template), new Vector2(0f, 100f));
        Arm(unit, shots);

        // Three seconds. As Arm makes the rolls pass, an empty list without a play area can only
        // come from the missing permission, not from bad luck.
        f.Ticks(180);

        if (inPlayArea) Assert.NotEmpty(shots);
        else Assert.Empty(shots);
    }

    [Fact]
    public void The_helicopter_fires_by_its_clock_without_a_play_area()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var shots = new List<ShotMark>();
        var unit = f.Spawn(EnemyTemplates.Helicopter, new Vector2(0f, 300f));
        Arm(unit, shots);

        f.Ticks(180);

        Assert.NotEmpty(shots);
    }

    [Theory]
    [InlineData("Enemy1Still")]
    [InlineData("Tank01")]
    [InlineData("Tank02")]
    [InlineData("GroundTurret")]
    [InlineData("Helicopter")]
    [InlineData("BombPlane")]
    public void Leaving_the_play_area_makes_a_unit_untouchable(string template)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        // Large enough to hold the unit from the start, so contact does not depend on how it flies
        // in.
        var area = f.Zone(Tags.AllowShoot, new Vector2(0f, 100f), new Vector2(540f, 600f));
        var unit = f.Spawn(EnemyTemplates.Get(template), new Vector2(0f, 100f));
        Arm(unit, new List<ShotMark>());
        // The unit must have been inside first, and the tag is checked here so that the later
        // change can only come from leaving.
        f.Ticks(3);
        Assert.Equal(Tags.Enemy, unit.tag);

        // Removing the zone counts as leaving it, which spares the test from moving the unit out.
        area.Destroy();
        f.Ticks(2);

        Assert.Equal(Tags.Destroyed, unit.tag);
        Assert.False(unit.isDestroyed);   // untouchable, but still there
    }

    [Theory]
    [InlineData("Enemy1Still", true)]
    [InlineData("Tank02", true)]
    [InlineData("BombPlane", true)]
    [InlineData("Tank01", false)]
    [InlineData("GroundTurret", false)]
    [InlineData("Helicopter", false)]
    public void A_removal_line_takes_away_the_units_that_obey_it(string template, bool removed)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        // The line covers the spot where the unit appears, so obedient units go within two ticks
        // and the others stay although they touch it.
        f.Zone(Tags.RemoveEnemy, Vector2.Zero, new Vector2(300f, 300f));
        var unit = f.Spawn(EnemyTemplates.Get(template), Vector2.Zero);
        Arm(unit, new List<ShotMark>());

        f.Ticks(2);

        Assert.Equal(removed, unit.isDestroyed);
    }

    // template, rams (dies on contact)
    [Theory]
    [InlineData("Enemy1Still", true)]
    [InlineData("Tank01", true)]
    [InlineData("Tank02", true)]
    [InlineData("GroundTurret", true)]
    [InlineData("BombPlane", true)]
    [InlineData("Helicopter", false)]
    public void Ramming_the_ship_kills_the_unit_and_the_ship_takes_its_contact_damage(string template, bool rams)
    {
        var f = new EnemyField(shipAt: new Vector2(0f, -300f));
        var unit = f.Spawn(EnemyTemplates.Get(template), new Vector2(0f, 100f));
        Arm(unit, new List<ShotMark>());
        var attribute = unit.Part<EnemyAttribute>();
        // The unit gets its first ticks 400 above the ship, clear of it, so that it is running
        // before the contact.
        f.Ticks(2);

        // Put right on the ship and given a single tick, so the contact damage is taken exactly
        // once.
        unit.position = new Vector2(0f, -300f);
        f.Ticks(1);

        Assert.Equal(100f - EnemyField.Cost(attribute.collideDamage), f.health.health);
        // A unit that rams loses its own health and scores as if it were shot; the helicopter
        // keeps flying and gives nothing.
        Assert.Equal(rams, attribute.health <= 0f);
        Assert.Equal(rams ? attribute.score : 0f, f.gc.totalScore);
    }

    // template, start y, removed because it fell behind the camera
    [Theory]
    [InlineData("Tank01", -600f, true)]
    [InlineData("Tank01", 600f, false)]
    [InlineData("Tank01", 0f, false)]
    [InlineData("GroundTurret", -600f, true)]
    [InlineData("GroundTurret", 600f, false)]
    [InlineData("GroupRotate", -600f, true)]
    [InlineData("GroupRotate", 600f, false)]
    [InlineData("Tank02", -600f, false)]   // it has its time-out instead
    public void Ground_units_below_the_picture_are_removed_above_it_they_wait(string template, float y, bool removed)
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var unit = f.Spawn(EnemyTemplates.Get(template), new Vector2(0f, y));
        Arm(unit, new List<ShotMark>());

        // Arm has stopped the ground, so the unit is still at its starting height and only that
        // height decides. Equal distances above and below show that the rule looks at the side,
        // not at how far away the unit is.
        f.Ticks(2);

        Assert.Equal(removed, unit.isDestroyed);
    }

    [Fact]
    public void A_ground_turret_shot_low_on_the_screen_stays_until_its_explosion_has_played()
    {
        var f = new EnemyField(shipAt: new Vector2(200f, -400f));
        var unit = f.Spawn(EnemyTemplates.GroundTurret, new Vector2(0f, -420f));
        Arm(unit, new List<ShotMark>());
        f.Ticks(1);
        var attribute = unit.Part<EnemyAttribute>();

        attribute.takeHit(1000f);
        // Ten ticks are enough for a removal that ignored the explosion to show, but the burst
        // must still be playing.
        f.Ticks(10);

        Assert.False(unit.isDestroyed);
        Assert.True(attribute.explosion!.activeSelf);
        Assert.False(unit.Child("Head").activeSelf);   // the gun goes with the base
        // Once the burst is over, the wreck must go within 120 ticks; a positive result means the
        // condition was met in that time.
        Assert.True(f.TicksUntil(() => unit.isDestroyed, 120) > 0);
    }
}
