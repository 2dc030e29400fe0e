using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zephyrant.Desktop.Rendering;
using Zephyrant.Desktop.Window;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;

namespace Zephyrant.Bench;

/// <summary>
/// N rotating sprites drawn through the game's own scene drawing and, in the same window and run, through plain
/// raylib calls for the same sprites, in alternating blocks of frames so that the machine's noise hits both alike.
/// Prints the median frame time of each and their ratio. Needs a display (it starts itself under xvfb-run without one).
/// </summary>
internal static class RenderScenario
{
    private static readonly int[] Counts = { 500, 2000, 3000, 5000 };
    private const int Blocks = 12, FramesPerBlock = 20, WarmupFrames = 30;

    /// <summary>Small sprites of play, the kinds a busy fight is made of.</summary>
    private static readonly string[] Sprites =
    {
        "enemy_bullets/ball_red", "enemy_bullets/ball_amber", "enemy_bullets/bolt", "bullets/bullet1", "bullets/bullet4",
        "enemies/fighter_green", "enemies/fighter_red", "effects/explosion/enemy_01",
    };

    public static void Run()
    {
        if (WindowHost.RelayUnderXvfb("render")) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Zephyrant render benchmark");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("no window could be opened"); return; }
        Raylib.SetTargetFPS(0);   // as fast as it goes: frames are timed, not paced

        var world = new World(1, KeyValueStore.InMemory());
        string root = Path.Combine(AppContext.BaseDirectory, "assets", "sprites");
        string cache = Path.Combine(Path.GetTempPath(), "zephyrant-bench-cache");
        var tiled = new HashSet<string>(SceneryTemplates.TiledPictures(), StringComparer.Ordinal);
        var atlas = SpriteAtlas.Build(root, world.sprites, TextWriter.Null, 1f, tiled, cache);
        var drawer = new SceneDrawer(atlas);
        var camera = world.CreateEntity("Main Camera");
        camera.tag = "MainCamera";
        camera.AddComponent<Camera>();
        var names = Sprites.Where(n => atlas.SlotOf(n) >= 0).ToArray();
        if (names.Length == 0) names = new[] { world.sprites.count > 0 ? "demo/ship" : "missing" };

        Console.WriteLine($"{"sprites",8} {"game ms",9} {"raw ms",9} {"game/raw",9}");
        foreach (int n in Counts)
        {
            var rnd = new Random(n);
            var entities = new Entity[n];
            for (int i = 0; i < n; i++)
            {
                var e = world.CreateEntity("s" + i);
                e.localPosition = new Vector2(rnd.Next(-260, 260), rnd.Next(-470, 470));
                e.AddComponent(new SpriteRenderer { sprite = names[i % names.Length], sortingOrder = i % 3 });
                entities[i] = e;
            }
            world.Tick();   // the new renderers join

            // What plain raylib code would keep: texture, source, size and place of each sprite, looked up once.
            var box0 = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var view0 = ViewTransform.Of(world.mainCamera!, box0);
            // Plain raylib keeps its own plain textures: a copy of each page, no mipmaps, bilinear.
            var plainPages = new Dictionary<uint, Texture2D>();
            Texture2D Plain(Texture2D page)
            {
                if (plainPages.TryGetValue(page.Id, out var t)) return t;
                var img = Raylib.LoadImageFromTexture(page);
                t = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                return plainPages[page.Id] = t;
            }
            var tex = new Texture2D[n];
            var src = new Rectangle[n];
            var dst = new Rectangle[n];
            for (int i = 0; i < n; i++)
            {
                string name = names[i % names.Length];
                atlas.TryGet(name, out var region);
                tex[i] = Plain(atlas.Page(region.page));
                src[i] = region.source;
                var size = world.sprites.SizeOf(name, new Vector2(64, 64)) * view0.scale;
                var at = view0.ToWindow(entities[i].position);
                dst[i] = new Rectangle(at.X, at.Y, size.X, size.Y);
            }

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var cam = world.mainCamera!;
            int frame = 0;
            void Spin()
            {
                frame++;
                for (int i = 0; i < n; i++) entities[i].localRotation = (frame * 3 + i * 7) % 360;
            }
            void Game()
            {
                Spin();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                drawer.Draw(world, ViewTransform.Of(cam, box));
                Raylib.EndDrawing();
            }
            void Raw()
            {
                Spin();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                for (int i = 0; i < n; i++)
                {
                    var d = dst[i];
                    Raylib.DrawTexturePro(tex[i], src[i], d, new Vector2(d.Width * 0.5f, d.Height * 0.5f),
                        -((frame * 3 + i * 7) % 360), Raylib_cs.Color.White);
                }
                Raylib.EndDrawing();
            }

            for (int i = 0; i < WarmupFrames; i++) { Game(); Raw(); }
            var game = new List<double>();
            var raw = new List<double>();
            for (int b = 0; b < Blocks; b++)
            {
                // Alternate which goes first, so neither always follows the other.
                if (b % 2 == 0) { Time(Game, game); Time(Raw, raw); }
                else { Time(Raw, raw); Time(Game, game); }
            }
            double g = Median(game), r = Median(raw);
            Console.WriteLine($"{n,8} {g,9:0.00} {r,9:0.00} {g / r,9:0.00}");
            foreach (var t in plainPages.Values) Raylib.UnloadTexture(t);
            foreach (var e in entities) e.Destroy();
            world.Tick();
        }
        atlas.Dispose();   // textures go before the window that owns them
        Raylib.CloseWindow();
    }

    private static void Time(Action frame, List<double> into)
    {
        for (int i = 0; i < FramesPerBlock; i++)
        {
            long t = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
