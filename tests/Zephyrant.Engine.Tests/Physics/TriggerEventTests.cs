/*
 * Pins down which enter, stay and exit messages overlapping colliders send, in what order, and
 * what happens when one side is switched off, destroyed or unloaded. A test builds its own world,
 * places shapes that write to one shared list, then calls TickLog, which runs one tick and returns
 * the lines of that tick alone. Contacts live on in the world between ticks, so an expected line
 * depends on the ticks before it: a stay or an exit needs an earlier enter.
 */
using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Physics;

public class TriggerEventTests
{
    [Fact]
    public void Moving_through_gives_enter_then_stays_then_exit_on_both_sides()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log);
        var b = w.Circle("b", new Vector2(-100, 0), 10, log);

        var seen = new List<string[]>();
        // The radii add up to 20, so b at -15, 0 and 15 overlaps a, and at -100 and 100 does not.
        // The second 100 shows that the exit is sent once, not on each tick spent apart.
        foreach (float x in new[] { -100f, -15f, 0f, 15f, 100f, 100f })
        {
            b.position = new Vector2(x, 0);
            seen.Add(w.TickLog(log));
        }

        Assert.Equal(new[]
        {
            "", "a+b b+a", "a~b b~a", "a~b b~a", "a-b b-a", "",
        }, seen.Select(s => string.Join(" ", s)));
        Assert.Equal(0, w.physics.contactCount);
    }

    public enum Breaks { DisableCollider, DeactivateEntity, DeactivateParent, DestroyEntity, DestroyParent }

    [Theory]
    [InlineData(Breaks.DisableCollider, "a-b b-a")]   // b's entity is still active, so b hears it too
    [InlineData(Breaks.DeactivateEntity, "a-b")]
    [InlineData(Breaks.DeactivateParent, "a-b")]
    [InlineData(Breaks.DestroyEntity, "a-b")]
    [InlineData(Breaks.DestroyParent, "a-b")]
    public void Breaking_one_side_mid_contact_sends_the_exit(Breaks how, string expected)
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log);
        var parent = w.CreateEntity("parent");
        var b = w.Circle("b", new Vector2(5, 0), 10, log, parent: parent);
        // The contact must stand before it is broken, since an exit answers a delivered enter; b
        // sits 5 from a, inside the summed radii of 20.
        Assert.Equal(new[] { "a+b", "b+a" }, w.TickLog(log));
        Assert.Equal(2, w.physics.colliderCount);

        switch (how)
        {
            case Breaks.DisableCollider: b.GetComponent<Collider>()!.enabled = false; break;
            case Breaks.DeactivateEntity: b.SetActive(false); break;
            case Breaks.DeactivateParent: parent.SetActive(false); break;
            case Breaks.DestroyEntity: b.Destroy(); break;
            case Breaks.DestroyParent: parent.Destroy(); break;
        }

        Assert.Equal(expected, string.Join(" ", w.TickLog(log)));
        Assert.Empty(w.TickLog(log));
        Assert.Equal(0, w.physics.contactCount);
        // A destroyed entity takes its collider out of the count, leaving a's; one that is
        // disabled or inactive stays registered, so 2 remain.
        bool destroyed = how is Breaks.DestroyEntity or Breaks.DestroyParent;
        Assert.Equal(destroyed ? 1 : 2, w.physics.colliderCount);
    }

    [Fact]
    public void Destroyed_in_an_update_the_survivor_hears_the_exit_next_tick()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log);
        var b = w.Circle("b", Vector2.Zero, 10, log);
        w.TickLog(log);
        // Added after the first tick so that the contact already stands. Destroy, called from
        // Update, still lets both stays through in that same tick; a gets the exit one tick later
        // and b gets none.
        b.AddComponent<DestroysSelf>();
        Assert.Equal(new[] { "a~b", "b~a" }, w.TickLog(log));   // destroyed at the end of this tick
        Assert.Equal(new[] { "a-b" }, w.TickLog(log));
        Assert.Equal(1, w.physics.colliderCount);
    }

    private sealed class DestroysSelf : Component
    {
        protected override void Update() => entity.Destroy();
    }

    public enum Off { DisabledCollider, InactiveEntity, InactiveParent }

    [Theory]
    [InlineData(Off.DisabledCollider)]
    [InlineData(Off.InactiveEntity)]
    [InlineData(Off.InactiveParent)]
    public void Switched_off_colliders_make_no_contacts(Off how)
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log);
        var parent = w.CreateEntity("parent");
        var b = w.Circle("b", Vector2.Zero, 10, log, parent: parent);
        switch (how)
        {
            case Off.DisabledCollider: b.GetComponent<Collider>()!.enabled = false; break;
            case Off.InactiveEntity: b.SetActive(false); break;
            case Off.InactiveParent: parent.SetActive(false); break;
        }
        // The collider went off before any tick, so no enter was delivered and no exit is owed,
        // unlike a collider switched off in mid contact.
        for (int i = 0; i < 3; i++) Assert.Empty(w.TickLog(log));
        Assert.Equal(0, w.physics.contactCount);

        // Switched back on while overlapping: a fresh enter.
        if (how == Off.DisabledCollider) b.GetComponent<Collider>()!.enabled = true;
        else { b.SetActive(true); parent.SetActive(true); }
        // An enter and not a stay: the overlap was not tracked while b was off.
        Assert.Equal(new[] { "a+b", "b+a" }, w.TickLog(log));
    }

    [Fact]
    public void A_disabled_component_hears_nothing_while_the_other_side_does()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log);
        var b = w.Circle("b", Vector2.Zero, 10, log);
        // Turns off the listener and leaves the collider on, so the contact still forms and a is
        // told of it.
        b.GetComponent<TriggerLog>()!.enabled = false;
        Assert.Equal(new[] { "a+b" }, w.TickLog(log));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_bullet_switched_off_by_the_first_hit_spares_the_second_enemy(string how)
    {
        var w = new World(1);
        var log = new List<string>();
        var bullet = w.Circle("bullet", Vector2.Zero, 4, log);
        bullet.tag = "bullet";
        var bulletCollider = bullet.GetComponent<Collider>()!;
        int hits = 0;
        foreach (var name in new[] { "e1", "e2" })
        {
            // Both boxes contain the bullet's centre, so geometry alone would give two hits; only
            // the handler's switch-off in mid step can hold the count at 1.
            var enemy = w.Box(name, new Vector2(0, 2), new Vector2(20, 20), log: log);
            enemy.GetComponent<TriggerLog>()!.onEnter = (_, other) =>
            {
                // The two enemies overlap each other, so this handler also runs for an enemy;
                // without the check they would switch each other off.
                if (other.tag != "bullet") return;
                hits++;
                switch (how)
                {
                    case "deactivate": other.entity.SetActive(false); break;
                    case "destroy": other.entity.Destroy(); break;
                    default: other.enabled = false; break;
                }
            };
        }
        var first = w.TickLog(log);
        Assert.Equal(1, hits);
        // The enemies touch each other as well; the bullet meets only e1.
        Assert.Contains("e1+bullet", first);
        Assert.DoesNotContain("e2+bullet", first);
        Assert.DoesNotContain("bullet+e2", first);
        Assert.False(w.physics.IsTouching(bulletCollider, w.Find("e2")!.GetComponent<Collider>()!));

        var second = w.TickLog(log);
        Assert.Contains("e1-bullet", second);
        Assert.DoesNotContain("e2-bullet", second);   // no exit for an enter that never came
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Exits_come_before_enters_and_each_group_follows_registration_order()
    {
        var w = new World(1);
        var log = new List<string>();
        // Registered right to left across grid cells, so grid order and registration order differ.
        var c1 = w.Circle("c1", new Vector2(300, 0), 10, log);
        var c2 = w.Circle("c2", new Vector2(0, 0), 10, log);
        var c3 = w.Circle("c3", new Vector2(-300, 0), 10, log);
        // Spans x from 650 to 1350, clear of c1, which ends at 310; at the origin it spans -350 to
        // 350.
        var zone = w.Box("zone", new Vector2(1000, 0), new Vector2(700, 100), log: log);
        var probe = w.Circle("probe", new Vector2(300, 0), 10, log);

        Assert.Equal(new[] { "c1+probe", "probe+c1" }, w.TickLog(log));

        zone.position = Vector2.Zero;     // now covers c1, c2, c3 and the probe
        probe.position = new Vector2(-300, 0);   // leaves c1, meets c3
        // Registration order is c1 0, c2 1, c3 2, zone 3, probe 4. The enters come as pairs 0-3,
        // 1-3, 2-3, 2-4, 3-4, sorted by the earlier member and then the later one, and in a pair
        // the earlier member hears first. The exit of pair 0-4 precedes them all.
        Assert.Equal(new[]
        {
            "c1-probe", "probe-c1",
            "c1+zone", "zone+c1", "c2+zone", "zone+c2", "c3+zone", "zone+c3", "c3+probe", "probe+c3", "zone+probe", "probe+zone",
        }, w.TickLog(log));
    }

    [Fact]
    public void Handlers_may_destroy_and_create_colliders_during_the_step()
    {
        var w = new World(1);
        var log = new List<string>();
        var a = w.Circle("a", Vector2.Zero, 10, log);
        w.Circle("b", Vector2.Zero, 10, log);
        w.Circle("c", Vector2.Zero, 10, log);
        a.GetComponent<TriggerLog>()!.onEnter = (self, other) =>
        {
            // Keeps the handler from acting on c, and on the spawned circle in the next tick,
            // which would otherwise spawn yet another.
            if (other.name != "b") return;
            other.entity.Destroy();
            w.Circle("spawn", Vector2.Zero, 10, log);
        };

        // b is doomed once a has heard of it: it hears nothing more, and its contact with c is dropped.
        Assert.Equal(new[] { "a+b", "a+c", "c+a" }, w.TickLog(log));
        // a heard b enter, so a gets the exit; c never did and gets none. The circle made in mid
        // step takes part from this tick on.
        Assert.Equal(new[]
        {
            "a-b", "a~c", "c~a", "a+spawn", "spawn+a", "c+spawn", "spawn+c",
        }, w.TickLog(log));
        Assert.Equal(3, w.physics.colliderCount);
    }

    [Fact]
    public void A_handler_that_throws_leaves_the_undelivered_enters_for_the_next_step()
    {
        var w = new World(1);
        var log = new List<string>();
        var a = w.Circle("a", Vector2.Zero, 10, log);
        w.Circle("b", Vector2.Zero, 10, log);
        w.Circle("c", Vector2.Zero, 10, log);
        bool fail = true;
        a.GetComponent<TriggerLog>()!.onEnter = (_, other) =>
        {
            // TriggerLog writes its line before it calls this, so a+c is logged even though the
            // pair counts as undelivered.
            if (fail && other.name == "c") throw new InvalidOperationException("handler failed");
        };
        log.Clear();
        // Ticks directly, because the exception would keep TickLog from returning its array; the
        // shared list still holds the lines written up to the throw.
        Assert.Throws<InvalidOperationException>(() => w.Tick());
        Assert.Equal(new[] { "a+b", "b+a", "a+c" }, log);
        Assert.Equal(1, w.physics.contactCount);   // only a–b was fully delivered

        fail = false;
        // The whole pair is delivered again, so a hears c enter a second time, and a handler that
        // throws has to cope with the repeat. The pair of b and c, cut off by the throw, arrives
        // for the first time.
        Assert.Equal(new[] { "a~b", "b~a", "a+c", "c+a", "b+c", "c+b" }, w.TickLog(log));
    }

    [Fact]
    public void A_scene_change_forgets_contacts_among_the_old_scene_and_tells_survivors()
    {
        var w = new World(1);
        var log = new List<string>();
        w.scenes.Register("one", world =>
        {
            world.Circle("old1", Vector2.Zero, 10, log);
            world.Circle("old2", Vector2.Zero, 10, log);
        });
        w.scenes.Register("two", world => world.Circle("new", new Vector2(500, 0), 10, log));
        var keeper = w.Circle("keeper", Vector2.Zero, 10, log);
        w.DontDestroyOnLoad(keeper);
        w.scenes.Load("one");
        Assert.Equal(6, w.TickLog(log).Length);
        Assert.Equal(3, w.physics.contactCount);

        w.scenes.Load("two");
        // Read before any tick: the load itself drops the pair old1 and old2, where no listener is
        // left, and keeps the two pairs for which the keeper is still owed an exit.
        Assert.Equal(2, w.physics.contactCount);   // only the keeper's contacts wait for their exits
        Assert.Equal(2, w.physics.colliderCount);
        Assert.Equal(new[] { "keeper-old1", "keeper-old2" }, w.TickLog(log));
        Assert.Equal(0, w.physics.contactCount);
    }

    [Fact]
    public void Colliders_of_one_entity_never_meet_each_other()
    {
        var w = new World(1);
        var log = new List<string>();
        var e = w.Circle("e", Vector2.Zero, 10, log);
        e.AddComponent<BoxCollider>();
        Assert.Empty(w.TickLog(log));
        // Shows that the pair is left out of the contacts, not just unreported.
        Assert.Equal(0, w.physics.contactCount);
    }
}
