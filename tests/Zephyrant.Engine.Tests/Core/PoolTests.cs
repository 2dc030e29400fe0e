using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Core;

/// <summary>A pooled copy starts each life as a new build would, and steady reuse builds nothing.</summary>
public class PoolTests
{
    /// <summary>A shot with the habits that make reuse go wrong: it changes its own tuning in Start,
    /// fills a list, sets timers and remembers how often it started.</summary>
    private sealed class Shot : Component
    {
        public static int starts;
        public static int booms;
        public float damage = 10f;
        public readonly List<int> hits = new() { 7 };
        public int[] marks = { 1, 2 };
        public Entity? trail;
        public int entered;

        protected override void Start()
        {
            starts++;
            damage *= 2f;   // a level bonus applied once per life
            hits.Add(1);
            marks[0] = 99;
            Invoke(nameof(boom), 1f);
        }

        public void boom() => booms++;

        protected override void OnTriggerEnter(Collider other) => entered++;
    }

    private static readonly EntityTemplate ShotTemplate = new("Shot", () =>
    {
        var root = new Entity("shot") { tag = "EnemyBullet", layer = 3 };
        root.AddComponent(new CircleCollider { radius = 8f });
        var shot = root.AddComponent(new Shot());
        var trail = new Entity("trail");
        trail.SetParent(root, false);
        trail.localPosition = new Vector2(0, -10);
        var glow = new Entity("glow");
        glow.SetParent(root, false);
        glow.SetActive(false);
        shot.trail = trail;
        return root;
    });

    private static (World world, Entity target) NewWorld()
    {
        Shot.starts = 0;
        Shot.booms = 0;
        var w = new World(1);
        var target = w.CreateEntity("target");
        target.AddComponent(new BoxCollider { size = new Vector2(100, 100) });
        w.pools.Warm(ShotTemplate, 2);
        return (w, target);
    }

    /// <summary>What a copy looks like to game code: its tree, its components and its fields.</summary>
    private static string Describe(Entity e)
    {
        var s = e.GetComponent<Shot>()!;
        var col = e.GetComponent<CircleCollider>()!;
        var parts = new List<string>
        {
            $"{e.name} {e.tag} {e.layer} active={e.activeSelf} at={e.localPosition} rot={e.localRotation} scale={e.localScale}",
            $"damage={s.damage} hits={string.Join(",", s.hits)} marks={string.Join(",", s.marks)} trail={(s.trail == null ? "-" : s.trail.name)} entered={s.entered}",
            $"collider enabled={col.enabled} radius={col.radius} components={CountComponents(e)}",
        };
        for (int i = 0; i < e.childCount; i++)
        {
            var c = e.GetChild(i);
            parts.Add($"child {c.name} active={c.activeSelf} at={c.localPosition} children={c.childCount} components={CountComponents(c)}");
        }
        return string.Join("\n", parts);
    }

    private static int CountComponents(Entity e)
    {
        var all = new List<Component>();
        e.GetComponents(all);
        return all.Count;
    }

    public static TheoryData<string> OldLives => new()
    {
        "nothing",
        "moves, turns, scales and renames itself",
        "switches its collider off",
        "destroys a child",
        "gets a new child",
        "gets a new component",
        "switches a child on and moves it",
        "grows its list and replaces its array",
        "is switched off before it is destroyed",
    };

    [Theory]
    [MemberData(nameof(OldLives))]
    public void A_reused_copy_starts_as_a_new_one_whatever_its_old_life_did(string oldLife)
    {
        var (w, _) = NewWorld();
        var fresh = ShotTemplate.Build();
        new World(2).Add(fresh);   // hooks run in a world of its own, as a plain build would
        var first = w.Instantiate(ShotTemplate, new Vector2(300, 300));
        w.Tick();
        Live(first, oldLife, w);
        w.Tick();
        first.Destroy();
        w.Tick();
        w.Tick();
        w.Tick();

        Entity again = w.Instantiate(ShotTemplate, new Vector2(300, 300));
        // The pool is first in, first out: the copy that rested longest comes first; run it through once more.
        if (!ReferenceEquals(again, first))
        {
            var other = w.Instantiate(ShotTemplate, new Vector2(300, 300));
            Assert.Same(first, other);
            again.Destroy();
            again = other;
        }
        fresh.position = again.position;
        fresh.GetComponent<Shot>()!.trail = fresh.Find("trail");
        Assert.Equal(Describe(fresh), Describe(again));
        Assert.False(again.isDestroyed);
    }

    private static void Live(Entity e, string what, World w)
    {
        var shot = e.GetComponent<Shot>()!;
        switch (what)
        {
            case "nothing": break;
            case "moves, turns, scales and renames itself":
                e.position = new Vector2(5, 6); e.rotation = 40; e.localScale = new Vector2(3, 3); e.name = "renamed"; e.tag = "Other"; break;
            case "switches its collider off": e.GetComponent<CircleCollider>()!.enabled = false; break;
            case "destroys a child": e.Find("trail")!.Destroy(); shot.trail = null; break;
            case "gets a new child": w.CreateEntity("extra", e); break;
            case "gets a new component": e.AddComponent(new BoxCollider()); break;
            case "switches a child on and moves it":
                var glow = e.Find("glow")!; glow.SetActive(true); glow.localPosition = new Vector2(40, 40); break;
            case "grows its list and replaces its array": shot.hits.Add(5); shot.marks = new[] { 8 }; break;
            case "is switched off before it is destroyed": e.SetActive(false); break;
            default: throw new ArgumentException(what);
        }
    }

    [Fact]
    public void Timers_and_the_delayed_destroy_of_an_old_life_die_with_it()
    {
        var (w, _) = NewWorld();
        var a = w.Instantiate(ShotTemplate, Vector2.Zero);
        var b = w.Instantiate(ShotTemplate, Vector2.Zero);   // both warmed copies in play
        w.Destroy(a, 2f);                                       // a delayed destroy of the old life
        w.Tick();
        Assert.Equal(2, Shot.starts);
        a.Destroy();
        b.Destroy();
        w.Tick();
        w.Tick();
        var c = w.Instantiate(ShotTemplate, Vector2.Zero);
        Assert.Same(a, c);
        w.Tick();
        Assert.Equal(3, Shot.starts);                           // Start ran again
        for (int i = 0; i < 57; i++) w.Tick();                  // 1 s after the old lives started
        Assert.Equal(0, Shot.booms);
        for (int i = 0; i < 60; i++) w.Tick();                  // 2 s: the old delayed destroy is due
        Assert.False(c.isDestroyed);
        Assert.Equal(1, Shot.booms);                            // the new life's own timer
    }

    [Fact]
    public void A_reused_copy_hears_its_collider_enter_again_and_rests_one_physics_step_first()
    {
        var (w, target) = NewWorld();
        var a = w.Instantiate(ShotTemplate, Vector2.Zero);
        var b = w.Instantiate(ShotTemplate, new Vector2(900, 900));
        w.Tick();
        Assert.Equal(1, a.GetComponent<Shot>()!.entered);
        a.Destroy();
        b.Destroy();
        w.Tick();
        // Put back at the end of that tick: the physics has not stepped since, so a new one is built.
        var built = w.pools.Built(ShotTemplate);
        w.time.timeScale = 0f;
        w.Tick();
        var early = w.Instantiate(ShotTemplate, new Vector2(-900, -900));
        Assert.NotSame(a, early);
        Assert.NotSame(b, early);
        Assert.Equal(built + 1, w.pools.Built(ShotTemplate));
        Assert.Equal(1, w.pools.Misses(ShotTemplate));
        w.time.timeScale = 1f;
        w.Tick();
        var again = w.Instantiate(ShotTemplate, Vector2.Zero);   // on the target, where its old life ended
        Assert.Same(a, again);
        w.Tick();
        Assert.Equal(1, again.GetComponent<Shot>()!.entered);    // a new contact, not the old one staying
    }

    [Fact]
    public void A_copy_whose_child_lives_on_elsewhere_is_not_reused()
    {
        var (w, _) = NewWorld();
        var a = w.Instantiate(ShotTemplate, Vector2.Zero);
        var b = w.Instantiate(ShotTemplate, Vector2.Zero);
        var trail = a.Find("trail")!;
        trail.SetParent(null);
        a.Destroy();
        b.Destroy();
        w.Tick();
        w.Tick();
        Assert.Equal(1, w.pools.Resting(ShotTemplate));
        Assert.Same(b, w.Instantiate(ShotTemplate, Vector2.Zero));
        Assert.False(trail.isDestroyed);
    }

    [Fact]
    public void Changing_scenes_empties_the_pools()
    {
        var (w, _) = NewWorld();
        w.scenes.Register("next", _ => { });
        var a = w.Instantiate(ShotTemplate, Vector2.Zero);
        w.Tick();
        w.scenes.Load("next");
        Assert.False(w.pools.IsPooled(ShotTemplate));
        Assert.Equal(0, w.pools.Resting(ShotTemplate));
        var b = w.Instantiate(ShotTemplate, Vector2.Zero);
        Assert.NotSame(a, b);
        Assert.True(a.isDestroyed);
    }

    [Fact]
    public void Steady_firing_from_a_warm_pool_allocates_nothing()
    {
        var (w, _) = NewWorld();
        w.pools.Warm(ShotTemplate, 40);
        var live = new Queue<Entity>(64);
        void Fire(int tick)
        {
            // Ten shots in flight, each living ten ticks.
            live.Enqueue(w.Instantiate(ShotTemplate, new Vector2(tick % 50, 0)));
            if (live.Count > 10) live.Dequeue().Destroy();
            w.Tick();
        }
        for (int i = 0; i < 120; i++) Fire(i);   // warm-up: code compiled, lists at their size
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Fire(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0, w.pools.Misses(ShotTemplate));
        Assert.Equal(40, w.pools.Built(ShotTemplate));
    }
}
