using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Items;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Items;

/// <summary>
/// A small level for pickups and bombs: camera, layers, optionally the four pickup walls, a level
/// controller with the real pickup and bomb templates (and, when asked, the real aircraft), and an audio
/// manager whose effects are written down.
/// </summary>
public sealed class ItemLevel
{
    public readonly World world;
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;
    private readonly GameController? _gc;
    private readonly Entity? _ship;
    private readonly PlayerController? _pc;
    private readonly PlayerAttribute? _attribute;
    public GameController gc => Made.Part(_gc, "a level controller (controller: false)");
    public Entity ship => Made.Part(_ship, "the aircraft (ship: false)");
    public PlayerController pc => Made.Part(_pc, "the aircraft (ship: false)");
    public PlayerAttribute attribute => Made.Part(_attribute, "the aircraft (ship: false)");
    /// <summary>Effect clips played, in order.</summary>
    public readonly List<string> sounds = new();

    /// <summary>Ticks of the ship's entry flight: 0.5 s of tween, then the first frame of play.</summary>
    public const int EntryTicks = 32;

    public ItemLevel(bool controller = true, bool ship = false, bool walls = false, bool audio = false, int slot = 2, int aircraft = 0)
    {
        game = GameHost.Start(5);
        GameConstant.setLevelSelected(slot);
        game.store.SetInt(GameConstant.SELECTED_AIR_CRAFT, aircraft);

        world = game.world;
        GameLayers.Configure(world.physics);
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());

        if (audio)
        {
            // Silent stand-ins for the clips, so the manager does not synthesise the real ones.
            foreach (var name in new[] { SoundNames.Click, SoundNames.GetItem, SoundNames.Nuclear, SoundNames.EnemyExplode })
                world.audio.Register(new AudioClip(name, new float[1], 44100));
            world.audio.output = new Recorder(sounds);
            world.Instantiate(AudioTemplates.AudioManager);
        }

        if (walls) Walls();

        if (!controller) return;
        var holder = new Entity("GameController");
        var gc = _gc = new GameController
        {
            playerPrefabs = ship ? AircraftTemplates.All : Array.Empty<EntityTemplate>(),
            itemPrefabs = ItemTemplates.InBandOrder,
            nuclearPrefab = ItemTemplates.Nuclear,
        };
        holder.AddComponent(gc);
        world.Add(holder);
        if (!ship) return;
        _ship = gc.player!;
        _pc = _ship.GetComponent<PlayerController>()!;
        _attribute = _ship.GetComponent<PlayerAttribute>()!;
    }

    public void Tick() => world.Tick();
    public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    public void Seconds(float s) => Ticks((int)MathF.Round(s * 60f));

    /// <summary>Runs the entry flight until the ship is the player's, and keeps its gun quiet.</summary>
    public ItemLevel Ready(bool shoot = false)
    {
        for (int i = 0; i < EntryTicks; i++)
        {
            // Without this the gun fires as soon as the ship is ready, and its shots hit bombs in their way.
            if (!shoot) gc.allowToShoot = false;
            Tick();
        }
        gc.allowToShoot = shoot;
        return this;
    }

    /// <summary>The walls of a level scene, just outside the view: inner faces at x ±270 and y ±480.</summary>
    public void Walls()
    {
        Zone("up", Tags.ItemWall, new Vector2(0, 500), new Vector2(700, 40));
        Zone("down", Tags.ItemWall, new Vector2(0, -500), new Vector2(700, 40));
        Zone("left", Tags.ItemWall, new Vector2(-290, 0), new Vector2(40, 1100));
        Zone("right", Tags.ItemWall, new Vector2(290, 0), new Vector2(40, 1100));
    }

    public Entity Zone(string name, string tag, Vector2 at, Vector2 size)
    {
        var e = new Entity(name) { tag = tag, layer = GameLayers.Zone, localPosition = at };
        e.AddComponent(new BoxCollider { size = size });
        world.Add(e);
        return e;
    }

    public ItemController Pickup(ItemType type, Vector2 at) =>
        world.Instantiate(ItemTemplates.ByType(type), at).GetComponent<ItemController>()!;

    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list);
        return list;
    }

    private sealed class Recorder : IAudioOutput
    {
        private readonly List<string> _sink;
        public Recorder(List<string> sink) { _sink = sink; }
        public void Load(AudioClip clip) { }
        public void PlayMusic(AudioClip clip, bool loop, float volume) { }
        public void StopMusic() { }
        public void PauseMusic() { }
        public void ResumeMusic() { }
        public void PlayEffect(AudioClip clip, float volume) => _sink.Add(clip.name);
    }
}
