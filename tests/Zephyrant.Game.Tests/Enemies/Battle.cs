// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>
/// A level with nothing in it but a camera, a level controller whose pickups only record where they
/// fell, and optionally the sound manager (with silent clips, so explosions can be counted).
/// </summary>
public sealed class Battle
{
    public readonly World world;
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;
    public readonly GameController gc;
    public readonly List<Vector2> drops = new();

    public Battle(int level = 1, int roundEndless = 1, int seed = 1, bool withAudio = false)
    {
        game = GameHost.Start(seed);
        GameConstant.setLevelSelected(level);
        world = game.world;
        GameLayers.Configure(world.physics);

        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());

        if (withAudio)
        {
            // Tiny silent clips: registering the click keeps the manager from synthesising the real set.
            foreach (var name in SoundNames.Effects) world.audio.Register(new AudioClip(name, new float[1], 44100));
            foreach (var name in SoundNames.Music) world.audio.Register(new AudioClip(name, new float[1], 44100));
            world.Instantiate(AudioManager.CreateTemplate());
        }

        var items = new EntityTemplate[10];
        for (int i = 0; i < items.Length; i++)
            items[i] = new EntityTemplate("item" + i, () =>
            {
                var e = new Entity("item");
                e.AddComponent(new DropRecorder { sink = drops });
                return e;
            });

        gc = world.CreateEntity("gc").AddComponent(new GameController
        {
            isEndless = level == 0,
            roundEndless = roundEndless,
            currentStar = roundEndless - 1,
            itemPrefabs = items,
        });
    }

    public int explosionSounds => world.audio.effectsPlayed;

    /// <summary>A bare enemy: a sprite, a box collider and the attribute, started (scaled) by one tick.</summary>
    public EnemyAttribute Enemy(float health = 20f, float score = 50f, string name = "enemy", Vector2 at = default,
        bool circle = false, Action<Entity, EnemyAttribute> dress = null)
    {
        var e = new Entity(name) { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.localPosition = at;
        e.AddComponent(new SpriteRenderer { sprite = "targets/practice_drone" });
        if (circle) e.AddComponent(new CircleCollider { radius = 20f });
        else e.AddComponent(new BoxCollider { size = new Vector2(40f, 40f) });
        var attribute = e.AddComponent(new EnemyAttribute { health = health, score = score });
        dress?.Invoke(e, attribute);
        world.Add(e);
        Tick();
        return attribute;
    }

    public void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) world.Tick();
    }
}

public sealed class DropRecorder : Component
{
    public List<Vector2> sink;
    protected override void Awake() => sink.Add(entity.position);
}
