/*
 * Pins down the rules by which a World runs its entities: when component hooks fire, how
 * activation and destruction spread through a tree, how templates are copied and what the lookups
 * can see. Most tests attach a Probe, which writes its hook calls to a shared list, and compare
 * that list after chosen steps. Some effects come at once and others wait for the next tick, so
 * where a test calls Tick matters as much as what it checks.
 */
using System.Numerics;

namespace Zephyrant.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The list starts empty and belongs to one test, so positions in it can be compared exactly.
    /// </summary>
    private static (World world, List<string> log) NewWorld() => (new World(1), new List<string>());

    [Fact]
    public void Hooks_run_in_order_across_ticks()
    {
        var (w, log) = NewWorld();
        var e = w.CreateEntity("e");
        e.AddComponent(new Probe { log = log });
        // Adding a component to an entity in a world runs these two hooks at once, without a tick.
        // Start waits for the first tick and comes just before the first Update.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        w.Tick();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, log);
        w.Tick();
        Assert.Equal("p.Update", log[^1]);
        e.Destroy();
        Assert.Equal("p.Update", log[^1]);   // deferred
        w.Tick();
        // The tick that carries out the destruction runs OnDisable before OnDestroy.
        Assert.Equal(new[] { "p.Update", "p.OnDisable", "p.OnDestroy" }, log.GetRange(log.Count - 3, 3));
        Assert.True(e.isDestroyed);
    }

    [Fact]
    public void A_built_tree_is_complete_before_any_awake_runs()
    {
        var w = new World(1);
        Entity? seenChild = null;
        var root = new Entity("root");
        var child = new Entity("gun");
        child.SetParent(root, false);
        // The callback keeps what Awake could find, so the test can tell whether the child was
        // already in place.
        root.AddComponent(new FindsChild { onAwake = r => seenChild = r.Find("gun") });
        Assert.Null(seenChild);   // nothing runs outside a world
        w.Add(root);
        Assert.Same(child, seenChild);
    }

    /// <summary>
    /// Hands its entity to a callback in Awake. The callback must be set before the entity joins a
    /// world, since Awake calls it unchecked.
    /// </summary>
    private sealed class FindsChild : Component
    {
        public Action<Entity> onAwake = null!;
        protected override void Awake() => onAwake(entity);
    }

    [Fact]
    public void Inactive_entities_wake_on_first_activation_and_skip_update()
    {
        var (w, log) = NewWorld();
        var e = new Entity("e");
        e.AddComponent(new Probe { log = log });
        // Switched off before it joins the world, so not even Awake may run until the first
        // activation.
        e.SetActive(false);
        w.Add(e);
        w.Tick();
        Assert.Empty(log);
        e.SetActive(true);
        // The hooks run inside SetActive, before any tick.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        w.Tick();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, log);
        e.SetActive(false);
        w.Tick();
        Assert.Equal("p.OnDisable", log[^1]);
    }

    [Fact]
    public void Parent_deactivation_reaches_children_and_keeps_their_own_flags()
    {
        var (w, log) = NewWorld();
        var parent = w.CreateEntity("parent");
        var child = w.CreateEntity("child", parent);
        child.AddComponent(new Probe { log = log, id = "c" });
        parent.SetActive(false);
        // The child's own flag is untouched. What changed is its effective state, which also
        // depends on its parent, and that is why switching the parent on again is enough to bring
        // it back.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Equal("c.OnDisable", log[^1]);
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal("c.OnEnable", log[^1]);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_starts_when_enabled()
    {
        var (w, log) = NewWorld();
        var p = w.CreateEntity("e").AddComponent(new Probe { log = log });
        // Awake and OnEnable have already run by now, but Start has not. It is held back, not
        // lost, and comes on the first tick after enabling.
        p.enabled = false;
        w.Tick(); w.Tick();
        Assert.DoesNotContain("p.Start", log);
        Assert.DoesNotContain("p.Update", log);
        p.enabled = true;
        w.Tick();
        Assert.Equal(new[] { "p.Start", "p.Update" }, log.GetRange(log.Count - 2, 2));
    }

    [Fact]
    public void A_component_switched_off_before_it_joins_wakes_but_is_not_enabled()
    {
        var (w, log) = NewWorld();
        // The initialiser sets enabled before AddComponent sees the component, unlike the test
        // above, where it is switched off after joining.
        var p = w.CreateEntity("e").AddComponent(new Probe { log = log, enabled = false });
        w.Tick();
        Assert.Equal(new[] { "p.Awake" }, log);
        p.enabled = true;
        Assert.Equal("p.OnEnable", log[^1]);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_tick_and_takes_children()
    {
        var w = new World(1);
        var log = new List<string>();
        var parent = w.CreateEntity("parent");
        var child = w.CreateEntity("child", parent);
        // Created before the probe is added, so that its Update comes first in the tick.
        var killer = w.CreateEntity("killer").AddComponent(new Killer { target = parent });
        // Updates after the killer within the same tick: a doomed entity gets no more updates.
        child.AddComponent(new Probe { log = log, id = "c" });
        w.Tick();
        Assert.True(killer.childReachableAfterDestroy);
        Assert.DoesNotContain("c.Update", log);
        // Destroying the parent also ran the child's closing hooks, within the same tick.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, log.GetRange(log.Count - 2, 2));
        Assert.True(child.isDestroyed);
        Assert.Null(w.Find("child"));
        Assert.DoesNotContain(child, w.entities);
    }

    /// <summary>
    /// Destroys its target during Update and notes whether the target's child can still be found
    /// straight afterwards, which shows that the tree stays whole until the tick ends.
    /// </summary>
    private sealed class Killer : Component
    {
        public Entity target = null!;
        public bool childReachableAfterDestroy;
        protected override void Update()
        {
            // Without this a later tick would search a tree that is already gone.
            if (target.isDestroyed) return;
            target.Destroy();
            childReachableAfterDestroy = target.Find("child") != null;
        }
    }

    [Fact]
    public void Destroy_with_delay_counts_game_time()
    {
        var w = new World(1);
        var e = w.CreateEntity("e");
        w.Destroy(e, 0.5f);
        // Half a second is 30 ticks at 60 a second, so the entity must outlive 29 and go on the
        // next.
        for (int i = 0; i < 29; i++) w.Tick();
        Assert.False(e.isDestroyed);
        w.Tick();
        Assert.True(e.isDestroyed);
    }

    [Fact]
    public void Template_copies_share_no_state()
    {
        var w = new World(1);
        // The delegate builds a new tree for each copy, so lists and children are not shared
        // between them.
        var template = new EntityTemplate("bullet", () =>
        {
            var root = new Entity("bullet");
            root.AddComponent(new Holder());
            var child = new Entity("trail");
            child.SetParent(root, false);
            child.localPosition = new Vector2(0, -10);
            return root;
        });
        var a = w.Instantiate(template, new Vector2(10, 20), 90f);
        var b = w.Instantiate(template, new Vector2(-5, 0));
        // The first copy is changed and the second is then checked for its starting values.
        a.GetComponent<Holder>()!.values.Add(1);
        a.Find("trail")!.localPosition = new Vector2(3, 3);
        Assert.Empty(b.GetComponent<Holder>()!.values);
        Assert.Equal(new Vector2(0, -10), b.Find("trail")!.localPosition);
        Assert.Equal(new Vector2(10, 20), a.position);
        Assert.Equal(90f, a.rotation);
        // The child of a rotated copy sits rotated with it: (0,-10) turned 90° is (10, 0) away.
        var trail = a.Find("trail")!;
        // Set back first, because the sharing check above moved it to (3, 3). With the root at
        // (10, 20) the turned offset gives (20, 20).
        trail.localPosition = new Vector2(0, -10);
        // The last argument is a number of decimals, which leaves room for rounding in the
        // rotation.
        Assert.Equal(20f, trail.position.X, 3);
        Assert.Equal(20f, trail.position.Y, 3);
    }

    /// <summary>
    /// Holds a list that can be changed, so a shared copy would show; the lookup test uses it as a
    /// type to search for.
    /// </summary>
    private sealed class Holder : Component { public List<int> values = new(); }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_given_world_position()
    {
        var w = new World(1);
        var parent = w.CreateEntity("parent");
        parent.position = new Vector2(100, 0);
        parent.localScale = new Vector2(2, 2);
        var t = new EntityTemplate("x", () => new Entity("x"));
        var x = w.Instantiate(t, new Vector2(110, 10), 0, parent);
        Assert.Same(parent, x.parent);
        Assert.Equal(110f, x.position.X, 3);
        Assert.Equal(10f, x.position.Y, 3);
        // World position less the parent's, divided by its scale: (110 - 100) / 2 = 5 and (10 - 0)
        // / 2 = 5.
        Assert.Equal(new Vector2(5, 5), x.localPosition);
    }

    [Fact]
    public void Lookups_by_tag_name_and_type_see_only_live_active_entities()
    {
        var w = new World(1);
        var a = w.CreateEntity("a"); a.tag = "Enemy";
        var b = w.CreateEntity("b"); b.tag = "Enemy";
        var hidden = w.CreateEntity("hidden"); hidden.tag = "Enemy"; hidden.SetActive(false);
        var list = new List<Entity>();
        w.FindAllWithTag("Enemy", list);
        Assert.Equal(new[] { a, b }, list);
        a.Destroy();
        // No tick has run since Destroy, so lookups must skip a doomed entity at once and not when
        // it is finally removed.
        Assert.Same(b, w.FindWithTag("Enemy"));
        Assert.Null(w.FindObjectOfType<Holder>());
        hidden.AddComponent(new Holder());
        // The component exists now, but its entity is inactive, so it takes the explicit flag to
        // find it.
        Assert.Null(w.FindObjectOfType<Holder>());
        Assert.NotNull(w.FindObjectOfType<Holder>(includeInactive: true));
    }

    [Fact]
    public void A_name_lookup_can_reach_inactive_entities_but_prefers_an_active_one_and_never_a_destroyed_one()
    {
        var w = new World(1);
        var parent = w.CreateEntity("parent");
        var sleeping = w.CreateEntity("spawner", parent);
        // The spawner is inactive through its parent alone; its own flag is still on.
        parent.SetActive(false);
        Assert.Null(w.Find("spawner"));
        Assert.Same(sleeping, w.Find("spawner", includeInactive: true));

        var awake = w.CreateEntity("spawner");
        // The active one was created later, so this is a preference and not the order of creation.
        Assert.Same(awake, w.Find("spawner", includeInactive: true));
        awake.Destroy();
        sleeping.Destroy();
        // Both are doomed but not yet removed, and even the wider search must leave them out.
        Assert.Null(w.Find("spawner", includeInactive: true));
    }

    [Fact]
    public void Reparenting_onto_a_descendant_is_refused()
    {
        var w = new World(1);
        var a = w.CreateEntity("a");
        var b = w.CreateEntity("b", a);
        // Placing a under its own child would close the tree into a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Child_path_lookup()
    {
        var w = new World(1);
        var ship = w.CreateEntity("ship");
        var guns = w.CreateEntity("guns", ship);
        var left = w.CreateEntity("left", guns);
        // Each part of the path is looked up among the direct children of the one before it.
        Assert.Same(left, ship.Find("guns/left"));
        Assert.Null(ship.Find("guns/right"));
        Assert.Null(ship.Find("left"));   // only direct children by plain name
    }
}
