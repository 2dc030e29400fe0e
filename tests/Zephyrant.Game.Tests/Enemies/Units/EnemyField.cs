using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Items;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>
/// A level with a camera, a level controller without aircraft, and a real ship (controller, health, a box and
/// a hidden shield) standing at <see cref="shipAt"/>. Zones are added by the test where it needs them.
/// </summary>
public sealed class EnemyField
{
    public readonly World world;
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;
    public readonly GameController gc;
    private readonly Entity? _ship;
    private readonly PlayerController? _pc;
    private readonly PlayerAttribute? _health;
    private readonly Entity? _shield;
    public Entity ship => Made.Part(_ship, "a ship (withShip: false)");
    public PlayerController pc => Made.Part(_pc, "a ship (withShip: false)");
    public PlayerAttribute health => Made.Part(_health, "a ship (withShip: false)");
    public Entity shield => Made.Part(_shield, "a ship (withShip: false)");
    public readonly List<Vector2> drops = new();

    public EnemyField(int level = 1, int endlessLevel = 1, int seed = 1, Vector2? shipAt = null, bool withShip = true)
    {
        game = GameHost.Start(seed);
        GameConstant.setLevelSelected(level);
        world = game.world;
        GameLayers.Configure(world.physics);

        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());

        var items = new EntityTemplate[10];
        for (int i = 0; i < items.Length; i++)
            items[i] = new EntityTemplate("item" + i, () =>
            {
                var e = new Entity("item");
                e.AddComponent(new DropRecorder { sink = drops });
                return e;
            });

        var at = shipAt ?? new Vector2(0f, -300f);
        var spot = new Vector3(at.X, at.Y, 0f);
        gc = world.CreateEntity("GameController").AddComponent(new GameController
        {
            isEndless = level == 0,
            endlessLevel = endlessLevel,
            itemPrefabs = items,
            // The ship's entry flight starts and ends where the test wants it.
            startPos = spot,
            preparePos = spot,
        });

        if (!withShip) return;
        var ship = _ship = new Entity("Ship") { tag = Tags.Player, layer = GameLayers.Player, localPosition = at };
        ship.AddComponent(new SpriteRenderer { sprite = "aircraft/thunderbold" });
        ship.AddComponent(new BoxCollider { size = new Vector2(40f, 50f) });
        _health = ship.AddComponent(new PlayerAttribute());
        var shield = _shield = new Entity("Shield") { layer = GameLayers.Player };
        shield.AddComponent(new CircleCollider { radius = 70f });
        shield.AddComponent(new Shield());
        shield.SetActive(false);
        shield.SetParent(ship, false);
        _pc = ship.AddComponent(new PlayerController { shield = shield });
        world.Add(ship);
        // Past the entry flight: the ship is alive and in place.
        Ticks(40);
    }

    /// <summary>Health the ship loses to a hit of that size (its defence without upgrades is 5).</summary>
    public static float Cost(float hit) => Math.Clamp(hit - 5f, 1f, 10000f);

    /// <summary>A trigger zone (play area, removal line) centred at a point.</summary>
    public Entity Zone(string tag, Vector2 centre, Vector2 size)
    {
        var z = new Entity(tag) { tag = tag, layer = GameLayers.Zone, localPosition = centre };
        z.AddComponent(new BoxCollider { size = size });
        return world.Add(z);
    }

    /// <summary>The play area as a level lays it out: the visible picture.</summary>
    public Entity PlayArea() => Zone(Tags.AllowShoot, Vector2.Zero, new Vector2(540f, 960f));

    /// <summary>An enemy from <paramref name="template"/>; a template the game does not have fails the test here.</summary>
    public Entity Spawn(EntityTemplate? template, Vector2 at, float rotation = 0f)
    {
        Assert.NotNull(template);
        return world.Instantiate(template, at, rotation);
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) world.Tick();
    }

    /// <summary>Ticks until the condition holds; returns how many it took, or -1 when it never did within the limit.</summary>
    public int TicksUntil(Func<bool> condition, int limit = 2000)
    {
        for (int i = 1; i <= limit; i++)
        {
            world.Tick();
            if (condition()) return i;
        }
        return -1;
    }

    /// <summary>The live entities carrying T.</summary>
    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list);
        return list;
    }

    public int Count<T>() where T : class => All<T>().Count;

    /// <summary>
    /// The tick (1-based) on which a timer that adds the frame time every tick first reaches
    /// <paramref name="seconds"/>: the frame sum is a float, so this is where a "counter ≥ delay" test fires.
    /// </summary>
    public static int TickReaching(float seconds, float start = 0f, bool strictlyAbove = false)
    {
        float counter = start;
        for (int i = 1; i < 100000; i++)
        {
            counter += GameTime.FixedStep;
            if (strictlyAbove ? counter > seconds : counter >= seconds) return i;
        }
        return -1;
    }
}

/// <summary>Stands in for a shot or bomb: notes the tick it was made on and how it was placed.</summary>
public sealed class ShotMark : Component
{
    public required List<ShotMark> sink;
    public int frame;
    public float rotation;
    public Vector2 position;
    public Entity? parentAtBirth;

    protected override void Awake()
    {
        frame = world.time.frameCount;
        rotation = entity.rotation;
        position = entity.position;
        parentAtBirth = entity.parent;
        sink.Add(this);
    }

    public static EntityTemplate Template(List<ShotMark> sink) => new("mark", () =>
    {
        var e = new Entity("mark");
        e.AddComponent(new ShotMark { sink = sink });
        return e;
    });
}
