using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>
/// A small level for the ship: camera, layers, and a level controller that spawns the chosen aircraft from
/// the real templates. Its pickup templates only record what was dropped and where.
/// </summary>
public sealed class ShipLevel
{
    public readonly World world;
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;
    public readonly GameController gc;
    public readonly Entity ship;
    public readonly PlayerController pc;
    public readonly PlayerAttribute attribute;
    /// <summary>Drops in the order they were made: band of the template and where it appeared.</summary>
    public readonly List<(int band, Vector2 at)> drops = new();

    /// <summary>Ticks of the entry flight: 0.5 s of tween, then the first frame of play.</summary>
    public const int EntryTicks = 32;

    public ShipLevel(int aircraft = 0, int slot = 2, Action<KeyValueStore>? store = null, Action<GameController>? configure = null)
    {
        game = GameHost.Start(7);
        GameConstant.setLevelSelected(slot);
        game.store.SetInt(GameConstant.SELECTED_AIR_CRAFT, aircraft);
        store?.Invoke(game.store);

        world = game.world;
        GameLayers.Configure(world.physics);
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());

        var items = new EntityTemplate[10];
        for (int i = 0; i < items.Length; i++)
        {
            int band = i;
            items[i] = new EntityTemplate("drop" + band, () =>
            {
                var e = new Entity("drop" + band);
                e.AddComponent(new DropRecorder { band = band, sink = drops });
                return e;
            });
        }

        var holder = new Entity("GameController");
        gc = new GameController { playerPrefabs = AircraftTemplates.All, itemPrefabs = items };
        configure?.Invoke(gc);
        holder.AddComponent(gc);
        world.Add(holder);

        ship = gc.player!;
        pc = ship.GetComponent<PlayerController>()!;
        attribute = ship.GetComponent<PlayerAttribute>()!;
    }

    public void Tick() => world.Tick();
    public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    public void Seconds(float s) => Ticks((int)MathF.Round(s * 60f));

    /// <summary>Runs the entry flight until the ship is the player's.</summary>
    public ShipLevel Ready()
    {
        Ticks(EntryTicks);
        return this;
    }

    /// <summary>The pointer for the next tick, at a world position.</summary>
    public void Pointer(bool down, Vector2 worldPos)
    {
        var screen = world.mainCamera!.WorldToScreen(worldPos, world.screenSize);
        world.input.Feed(down, screen, false);
    }

    /// <summary>An enemy for shots to hit: a box on the enemy layer with an enemy health component.</summary>
    public EnemyAttribute Enemy(Vector2 at, float health = 1e9f, Vector2? size = null, bool allowTakeDamage = true)
    {
        var e = new Entity("target") { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
        e.AddComponent(new BoxCollider { size = size ?? new Vector2(60, 60) });
        var ea = e.AddComponent(new EnemyAttribute { health = health, allowTakeDamage = allowTakeDamage });
        world.Add(e);
        return ea;
    }

    /// <summary>Live (active) entities that carry component T.</summary>
    public int CountActive<T>() where T : Component
    {
        var list = new List<T>();
        world.FindObjectsOfType(list);
        return list.Count;
    }

    public List<T> Active<T>() where T : Component
    {
        var list = new List<T>();
        world.FindObjectsOfType(list);
        return list;
    }
}

public sealed class DropRecorder : Component
{
    public int band;
    public List<(int band, Vector2 at)> sink = null!;
    protected override void Awake() => sink.Add((band, entity.position));
}
