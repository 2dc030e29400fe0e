using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Rendering;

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

        var ship = world.CreateEntity("Ship");
        ship.tag = "Player";
        ship.localPosition = new Vector2(0, -300);
        var shipSprite = ship.AddComponent<SpriteRenderer>();
        shipSprite.sprite = "demo/ship";
        shipSprite.size = world.sprites.SizeOf("demo/ship", new Vector2(72, 72));
        shipSprite.sortingLayer = SortingLayers.Air;
        ship.AddComponent<DemoShip>();

        for (int i = 0; i < 3; i++)
        {
            var drone = world.CreateEntity("Drone " + (i + 1));
            drone.tag = "Enemy";
            drone.localPosition = new Vector2(-170 + 170 * i, 180 + 90 * (i % 2));
            var sr = drone.AddComponent<SpriteRenderer>();
            sr.sprite = "demo/drone";
            sr.size = world.sprites.SizeOf("demo/drone", new Vector2(64, 64));
            sr.sortingLayer = SortingLayers.Default;
            var d = drone.AddComponent<DemoDrone>();
            d.phase = i * 1.7f;
        }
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

        /// <summary>A falling square-ish beep, 0.12 s.</summary>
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

/// <summary>Scrolls the sea by moving its material's texture offset.</summary>
public sealed class DemoScroller : Component
{
    public float speed = 0.08f;   // texture heights per second
    private QuadRenderer quad;

    protected override void Start() => quad = GetComponent<QuadRenderer>();

    protected override void Update()
    {
        if (quad?.material == null) return;
        var o = quad.material.textureOffset;
        o.Y += speed * time.deltaTime;
        if (o.Y >= 1f) o.Y -= 1f;
        quad.material.textureOffset = o;
    }
}

/// <summary>The aircraft: keeps its offset to the pointer while dragging, and fires by itself.</summary>
public sealed class DemoShip : Component
{
    public float fireDelay = 0.12f;
    private Vector2 grabOffset;
    private float fireCounter;

    protected override void Update()
    {
        var input = world.input;
        if (input.pointerPressed) grabOffset = transform.position - input.pointerWorld;
        if (input.pointerHeld)
        {
            var p = input.pointerWorld + grabOffset;
            p.X = Math.Clamp(p.X, -240f, 240f);
            p.Y = Math.Clamp(p.Y, -440f, 440f);
            transform.position = p;
        }

        fireCounter += time.deltaTime;
        if (fireDelay <= fireCounter)
        {
            fireCounter = 0f;
            Fire(new Vector2(-9, 26));
            Fire(new Vector2(9, 26));
        }
    }

    private void Fire(Vector2 muzzle)
    {
        var b = world.CreateEntity("Bullet");
        b.tag = "playerBullet";
        b.position = transform.position + muzzle;
        var sr = b.AddComponent<SpriteRenderer>();
        sr.sprite = "demo/bullet";
        sr.size = world.sprites.SizeOf("demo/bullet", new Vector2(12, 28));
        sr.sortingLayer = SortingLayers.Air;
        sr.sortingOrder = -1;
        b.AddComponent<DemoBullet>();
    }
}

/// <summary>Flies straight up and is removed once it leaves the view.</summary>
public sealed class DemoBullet : Component
{
    public float speed = 900f;   // world units per second

    protected override void Update()
    {
        transform.Translate(new Vector2(0, speed * time.deltaTime));
        if (transform.position.Y > 520f) entity.Destroy();
    }
}

/// <summary>A target drone drifting from side to side.</summary>
public sealed class DemoDrone : Component
{
    public float phase;
    private Vector2 home;

    protected override void Start() => home = transform.position;

    protected override void Update()
    {
        float t = (float)time.time + phase;
        transform.position = home + new Vector2(60f * MathF.Sin(t * 0.9f), 14f * MathF.Sin(t * 2.1f));
        transform.localRotation = 8f * MathF.Sin(t * 1.3f);
    }
}
