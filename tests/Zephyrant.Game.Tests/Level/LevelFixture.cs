using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level;

/// <summary>
/// A bare level: camera, layers and a level controller without aircraft or HUD, in a fresh game
/// (or in <c>game</c> when the test has started one of its own).
/// </summary>
public sealed class LevelFixture
{
    public readonly World world;
    public readonly GameController gc;
    public readonly List<Vector2> drops = new();
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;

    public LevelFixture(int slot = 2, Action<GameController>? configure = null, int seed = 1, KeyValueStore? store = null, GameHost? game = null)
    {
        this.game = game ?? GameHost.Start(seed, store);
        GameConstant.setLevelSelected(slot);
        world = this.game.world;
        GameLayers.Configure(world.physics);
        var cam = world.CreateEntity("cam");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        var itemTemplates = new EntityTemplate[10];
        for (int i = 0; i < 10; i++)
        {
            int band = i;
            itemTemplates[i] = new EntityTemplate("item" + band, () =>
            {
                var e = new Entity("item" + band);
                e.AddComponent(new DropMarker { band = band, sink = drops });
                return e;
            });
        }
        var e = new Entity("GameController");
        gc = new GameController { isEndless = slot == 0, itemPrefabs = itemTemplates };
        configure?.Invoke(gc);
        e.AddComponent(gc);
        world.Add(e);
    }

    public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    public void Seconds(float s) => Ticks((int)MathF.Round(s * 60f));

    /// <summary>Which band each dropped item came from, in drop order.</summary>
    public List<int> DroppedBands()
    {
        var list = new List<DropMarker>();
        world.FindObjectsOfType(list, includeInactive: true);
        var bands = new List<int>();
        foreach (var d in list) bands.Add(d.band);
        return bands;
    }
}

public sealed class DropMarker : Component
{
    public int band;
    public List<Vector2> sink = null!;
    protected override void Awake() => sink.Add(entity.position);
}
