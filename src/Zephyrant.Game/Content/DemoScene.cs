using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>
/// A small show-off of the engine, not part of the game: a scrolling sea, an aircraft that follows the drag
/// and fires by itself, drones that flash and beep when hit, a hit counter and a button.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";
    public const string BlipClip = "demo/blip";
    public const string NoiseClip = "demo/noise";

    public static void Build(World world)
    {
        RegisterSounds(world);

        var cameraEntity = world.CreateEntity("Main Camera");
        cameraEntity.tag = "MainCamera";
        var camera = cameraEntity.AddComponent<Camera>();
        camera.backgroundColor = Color.FromBytes(12, 40, 70);

        var sea = world.CreateEntity("Sea");
        var quad = sea.AddComponent<QuadRenderer>();
        quad.size = new Vector2(540, 960);
        quad.sortingLayer = SortingLayers.Background;
        // The tile is half the view wide and half as tall: two repeats each way.
        quad.material = world.materials.Get("demo/sea", "demo/sea");
        quad.material.textureScale = new Vector2(2f, 2f);
        sea.AddComponent<DemoScroller>();

        var hud = BuildHud(world);

        var ship = world.CreateEntity("Ship");
        ship.tag = "Player";
        ship.localPosition = new Vector2(0, -300);
        var shipSprite = ship.AddComponent<SpriteRenderer>();
        shipSprite.sprite = "demo/ship";
        shipSprite.sortingLayer = SortingLayers.Air;
        ship.AddComponent<DemoShip>();

        for (int i = 0; i < 3; i++)
        {
            var drone = world.CreateEntity("Drone " + (i + 1));
            drone.tag = "Enemy";
            drone.localPosition = new Vector2(-170 + 170 * i, 150 + 90 * (i % 2));
            var sr = drone.AddComponent<SpriteRenderer>();
            sr.sprite = "demo/drone";
            sr.sortingLayer = SortingLayers.Default;
            drone.AddComponent<CircleCollider>().radius = 26f;
            var d = drone.AddComponent<DemoDrone>();
            d.phase = i * 1.7f;
            d.hud = hud;
        }
    }

    private static DemoHud BuildHud(World world)
    {
        var canvas = UiFactory.Canvas(world, "Demo HUD", 10);
        var hud = canvas.AddComponent<DemoHud>();
        hud.label = UiFactory.Label(canvas, "Hits", "Hits: 0", UiFactory.TopLeft, new Vector2(170, -60), new Vector2(300, 70),
            fontSize: 44f, align: TextAlign.MiddleLeft);
        var button = UiFactory.Button(canvas, "Reset", "demo/button", UiFactory.TopRight, new Vector2(-150, -60), new Vector2(220, 78),
            hud, nameof(DemoHud.ResetHits));
        button.isDefault = true;   // Enter presses it too
        UiFactory.Label(button.entity, "Label", "Reset", UiFactory.Center, Vector2.Zero, new Vector2(220, 78), fontSize: 36f,
            color: Color.FromBytes(90, 40, 0));
        UiFactory.Label(canvas, "Hint", "Drag to fly", UiFactory.BottomCenter, new Vector2(0, 60), new Vector2(600, 50),
            fontSize: 30f, color: new Color(1, 1, 1, 0.8f));
        return hud;
    }

    private static void RegisterSounds(World world)
    {
        if (!world.audio.HasClip(BlipClip)) world.audio.Register(Synth.Blip(BlipClip));
        if (!world.audio.HasClip(NoiseClip)) world.audio.Register(Synth.NoiseBurst(NoiseClip, world.random.Range(0, int.MaxValue)));
    }

    /// <summary>Two tiny sounds made from numbers, so the demo needs no sound files.</summary>
    private static class Synth
    {
        private const int Rate = 22050;

        /// <summary>A falling, slightly square beep, 0.12 s.</summary>
        public static AudioClip Blip(string name)
        {
            var s = new float[Rate * 12 / 100];
            double phase = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)s.Length;
                double freq = 1320 - 700 * t;
                phase += freq / Rate;
                float wave = MathF.Tanh(3f * MathF.Sin((float)(phase * 2 * Math.PI)));
                float env = MathF.Min(1f, i / 60f) * (1f - t) * (1f - t);
                s[i] = 0.35f * wave * env;
            }
            return new AudioClip(name, s, Rate);
        }

        /// <summary>A short burst of filtered noise, 0.25 s.</summary>
        public static AudioClip NoiseBurst(string name, int seed)
        {
            var s = new float[Rate / 4];
            var rng = new Random(seed);
            float low = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)s.Length;
                float white = (float)(rng.NextDouble() * 2 - 1);
                low += (white - low) * 0.25f;   // a soft low-pass keeps it a thud, not a hiss
                s[i] = 0.6f * low * MathF.Exp(-6f * t);
            }
            return new AudioClip(name, s, Rate);
        }
    }
}
