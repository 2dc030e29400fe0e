// Like the game code it drives: components are wired after construction.
#nullable disable

using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>Stands in for the owners that later take over a death (tanks, boss parts, boss guns).</summary>
public sealed class PartOwner : Component
{
    /// <summary>
    /// Goes up by one when a table row runs its action on this owner, so a test can tell a row that
    /// fired from one that was passed over.
    /// </summary>
    public int calls;
    /// <summary>
    /// Filled by the hit row with health divided by maxHealth, one entry per hit in the order they
    /// landed.
    /// </summary>
    public readonly List<float> healthSeen = new();
}

/// <summary>
/// A second owner type that no enemy here carries, so a row asking for it has nothing to match.
/// </summary>
public sealed class OtherOwner : Component
{
    public int calls;
}

public sealed class EnemyPartTableTests
{
    /// <summary>
    /// Takes the starting state as a parameter because a death switches some children on and others
    /// off; starting each in the opposite state makes the change visible.
    /// </summary>
    private static Entity Child(Entity parent, string name, bool active)
    {
        var child = new Entity(name);
        child.SetActive(active);
        child.SetParent(parent, false);
        return child;
    }

    [Fact]
    public void A_wreck_row_keeps_the_enemy_as_a_wreck_and_repeats_on_later_hits()
    {
        var battle = new Battle(level: 1);
        // The wreck flag is what the assertions below rest on: the action runs, but the enemy
        // keeps its picture and collider instead of dying the normal way.
        var table = new EnemyPartTable().WhenHas<PartOwner>(static o => o.calls++, wreck: true);
        PartOwner owner = null;
        Entity explosion = null, laser = null;
        var tank = battle.Enemy(score: 50f, dress: (e, a) =>
        {
            owner = e.AddComponent(new PartOwner());
            explosion = Child(e, "explosion", active: false);
            laser = Child(e, "laser", active: true);
            a.explosion = explosion;
            a.laser = laser;
            a.partTable = table;
        });
        var sprite = tank.GetComponent<SpriteRenderer>();
        // Hidden beforehand, so that finding it enabled after the hit proves the wreck path
        // switched it on.
        sprite.enabled = false;

        tank.takeHit(1000f);

        Assert.Equal(1, owner.calls);
        Assert.True(sprite.enabled);             // the wreck picture shows
        Assert.True(explosion.activeSelf);
        Assert.False(laser.activeSelf);
        Assert.True(tank.GetComponent<BoxCollider>().enabled);   // still hittable
        Assert.Equal(0, battle.gc.enemyDestroyedCount);          // owners count nothing towards drops
        Assert.Equal(53f, battle.gc.totalScore);

        // With its health already gone, even 1 point of damage runs the row again (calls goes from
        // 1 to 2), while the score stays at 53 because it is paid once.
        tank.takeHit(1f);
        Assert.Equal(2, owner.calls);
        Assert.Equal(53f, battle.gc.totalScore);
    }

    // entity name, carries the owner → the owner handled it (else the normal death ran)
    [Theory]
    [InlineData("TestTail", true, true)]
    [InlineData("testTail", true, false)]    // names compare exactly, case included
    [InlineData("TestTail ", true, false)]
    [InlineData("TestTail", false, false)]   // no owner to call: dies the normal way
    [InlineData("enemy", true, false)]
    public void A_name_row_matches_the_exact_name_and_needs_its_owner(string name, bool hasOwner, bool handled)
    {
        var battle = new Battle(level: 1);
        var table = new EnemyPartTable().WhenNamed<PartOwner>("TestTail", static o => o.calls++);
        PartOwner owner = null;
        var part = battle.Enemy(name: name, dress: (e, a) =>
        {
            if (hasOwner) owner = e.AddComponent(new PartOwner());
            a.partTable = table;
        });

        part.takeHit(1000f);

        // Without an owner the variable stays null, so the count falls back to 0 instead of
        // throwing.
        Assert.Equal(handled ? 1 : 0, owner?.calls ?? 0);
        // A normal death hides the sprite and counts towards the destroyed enemies; a handled one
        // does neither. The two assertions therefore move together.
        Assert.Equal(!handled, !part.GetComponent<SpriteRenderer>().enabled);
        Assert.Equal(handled ? 0 : 1, battle.gc.enemyDestroyedCount);
        Assert.Equal(53f, battle.gc.totalScore);   // the score is given either way
    }

    [Fact]
    public void The_first_matching_row_wins()
    {
        var battle = new Battle(level: 1);
        // Row one finds no OtherOwner and is passed over, row two matches by name, row three would
        // match too. Adding 100 there separates the outcomes: 1 for the first match, 100 for the
        // last, 101 for both.
        var table = new EnemyPartTable()
            .WhenHas<OtherOwner>(static o => o.calls++)
            .WhenNamed<PartOwner>("TestBody", static o => o.calls++)
            .WhenHas<PartOwner>(static o => o.calls += 100);
        PartOwner owner = null;
        var part = battle.Enemy(name: "TestBody", dress: (e, a) =>
        {
            owner = e.AddComponent(new PartOwner());
            a.partTable = table;
        });

        part.takeHit(1000f);

        Assert.Equal(1, owner.calls);
    }

    [Fact]
    public void A_hit_row_sees_every_hit_after_the_damage_and_before_the_death_reset()
    {
        var battle = new Battle(level: 1);
        var table = new EnemyPartTable().OnHitNamed<PartOwner>("TestGun", static (e, o) => o.healthSeen.Add(e.health / e.maxHealth));
        PartOwner owner = null;
        var gun = battle.Enemy(health: 100f, name: "TestGun", dress: (e, a) =>
        {
            owner = e.AddComponent(new PartOwner());
            a.partTable = table;
        });
        // Read from the spawned enemy instead of assuming the 100 passed in, so the shares below
        // hold whatever the level does to health.
        float max = gun.maxHealth;

        gun.takeHit(max * 0.69f);
        gun.takeHit(max * 0.01f);
        // Shares left after the three hits: 1 - 0.69 = 0.31, then 0.30, then -0.20. The row sees
        // the negative value, and only afterwards is health set to 0.
        gun.takeHit(max * 0.5f);
        // A hit that is refused does not reach the row, so the count stays at 3.
        gun.allowTakeDamage = false;
        gun.takeHit(1f);

        Assert.Equal(3, owner.healthSeen.Count);
        Assert.Equal(0.31f, owner.healthSeen[0], 4);
        Assert.Equal(0.30f, owner.healthSeen[1], 4);
        Assert.True(owner.healthSeen[2] < 0f);
        Assert.Equal(0f, gun.health);
    }
}
