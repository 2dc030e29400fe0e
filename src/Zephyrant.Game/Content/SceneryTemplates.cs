using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Level;
using Zephyrant.Game.Scenery.Backgrounds;

namespace Zephyrant.Game.Content;

/// <summary>
/// The scrolling world of each level: the background picture, the pools of islands, trees, rocks and clouds
/// that drift past, the endless level's two looping tiles, and level 1's airport.
/// </summary>
public static class SceneryTemplates
{
    public const float ViewWidth = 540f, ViewHeight = 960f;
    /// <summary>Where level 1's airport waits, above the view, until the finale shows it.</summary>
    public static readonly Vector2 AirportStart = new(0f, 860f);
    /// <summary>The apron and hangars sit beside the runway, on the airport's own land.</summary>
    public static readonly Vector2 ApronOffset = new(196f, 40f);

    public static readonly string[] EndlessPictures =
    {
        "backgrounds/endless1", "backgrounds/endless2", "backgrounds/endless3", "backgrounds/endless4", "backgrounds/endless5",
    };

    /// <summary>One decorative piece of a level: its sprite, a tint and how many copies the pool holds.</summary>
    private readonly record struct Piece(string sprite, int copies, Color tint);

    private sealed record Setting(Piece[] ground, Piece[] clouds);

    private static readonly Color Plain = Color.White;
    private static readonly Color Cloud = new(1f, 1f, 1f, 0.45f);
    private static readonly Color ThinCloud = new(1f, 1f, 1f, 0.3f);
    private static readonly Color NightCloud = new(0.55f, 0.6f, 0.8f, 0.28f);
    private static readonly Color Smoke = new(0.42f, 0.38f, 0.38f, 0.45f);
    private static readonly Color AlienHaze = new(0.75f, 0.55f, 0.95f, 0.3f);
    private static readonly Color Moonlit = new(0.45f, 0.5f, 0.75f, 1f);
    private static readonly Color Scorched = new(0.55f, 0.45f, 0.45f, 1f);
    private static readonly Color Alien = new(0.7f, 0.55f, 0.9f, 1f);

    private static Piece P(string name, int copies = 1) => new("scenery/" + name, copies, Plain);
    private static Piece P(string name, int copies, Color tint) => new("scenery/" + name, copies, tint);

    private static Piece[] Clouds(Color tint) => new[] { P("cloud1", 1, tint), P("cloud2", 1, tint), P("cloud3", 1, tint) };

    /// <summary>Index = level slot (0 = endless).</summary>
    private static readonly Setting[] Settings =
    {
        new(System.Array.Empty<Piece>(), Clouds(Cloud)),
        new(new[] { P("island1"), P("island2"), P("rocks1"), P("wake", 2) }, Clouds(Cloud)),
        new(new[] { P("island1"), P("island2"), P("island3"), P("rocks1"), P("wake") }, Clouds(Cloud)),
        new(new[] { P("dunes", 2), P("rocks2", 2) }, new[] { P("cloud2", 1, ThinCloud), P("cloud1", 1, ThinCloud) }),
        new(new[] { P("pines_snow", 3), P("rocks2") }, Clouds(Cloud)),
        // The city is built solid, so loose pieces would land on its roads: only clouds pass over it.
        new(System.Array.Empty<Piece>(), Clouds(ThinCloud)),
        new(new[] { P("trees1", 2), P("trees2", 2), P("palms") }, Clouds(Cloud)),
        new(new[] { P("rocks1", 1, Moonlit), P("island2", 1, Moonlit), P("wake", 2, Moonlit) }, Clouds(NightCloud)),
        new(new[] { P("lava1"), P("lava2"), P("rocks2", 1, Scorched), P("crater") }, Clouds(Smoke)),
        new(new[] { P("trees_autumn", 3), P("building2"), P("trees2") }, Clouds(Cloud)),
        new(new[] { P("ice1", 2), P("ice2", 2) }, Clouds(Cloud)),
        new(new[] { P("crater", 2, Alien), P("building1", 1, Alien), P("rocks2", 1, Alien), P("lava2", 1, Alien) }, Clouds(AlienHaze)),
    };

    /// <summary>Natural sizes of the pieces, used when the sprite catalogue does not know them (tests).</summary>
    private static readonly Dictionary<string, Vector2> KnownSizes = new()
    {
        ["scenery/cloud1"] = new(300, 180), ["scenery/cloud2"] = new(240, 150), ["scenery/cloud3"] = new(360, 200),
        ["scenery/island1"] = new(220, 180), ["scenery/island2"] = new(160, 140), ["scenery/island3"] = new(280, 220),
        ["scenery/rocks1"] = new(120, 90), ["scenery/rocks2"] = new(90, 80), ["scenery/wake"] = new(90, 260),
        ["scenery/palms"] = new(140, 130), ["scenery/dunes"] = new(300, 140),
        ["scenery/ice1"] = new(180, 140), ["scenery/ice2"] = new(130, 110),
        ["scenery/building1"] = new(160, 200), ["scenery/building2"] = new(200, 160),
        ["scenery/trees1"] = new(150, 130), ["scenery/trees2"] = new(110, 100), ["scenery/trees_autumn"] = new(150, 130),
        ["scenery/pines_snow"] = new(140, 130), ["scenery/lava1"] = new(170, 130), ["scenery/lava2"] = new(120, 100),
        ["scenery/crater"] = new(160, 150), ["scenery/airport"] = new(300, 700), ["scenery/airport_apron"] = new(120, 320),
    };

    /// <summary>The map levels' pictures: only ever drawn as repeating textures, so they need no place in the sprite pages.</summary>
    public static IEnumerable<string> TiledPictures()
    {
        for (int slot = 1; slot < Settings.Length; slot++) yield return PictureOf(slot);
    }

    public static string PictureOf(int slot) => "backgrounds/level" + slot.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the level's scrolling world and returns its <see cref="OffsetScroller"/> (level 1: the one to hand
    /// to the boss wave; its <c>airPort</c> is the airport). Build the camera first: the background sizes itself to it.
    /// Slot 0 is the endless level, 1..11 the map levels; other values get level 1's sea without the airport.
    /// </summary>
    public static OffsetScroller BuildBackground(World world, int slot)
    {
        bool endless = slot == 0;
        int settingIndex = slot >= 0 && slot < Settings.Length ? slot : 1;

        var root = new Entity("Background");
        if (slot == 1) root.tag = Tags.Bg2;   // the aircraft looks for this to know it can land
        string picture = endless ? EndlessPictures[0] : PictureOf(settingIndex);
        var quad = root.AddComponent(new QuadRenderer
        {
            material = world.materials.Get(endless ? "bg/endless" : "bg/" + picture.Substring("backgrounds/".Length), picture),
            sortingLayer = SortingLayers.Background,
            sortingOrder = -1,
        });
        // The endless level draws its two tiles instead; the quad still sets the camera and the speed.
        if (endless) quad.enabled = false;
        var scroller = root.AddComponent(new OffsetScroller { renderer = quad });

        Entity? airport = null;
        if (slot == 1)
        {
            airport = BuildAirport(world);
            airport.SetParent(root, false);
            scroller.airPort = airport;
        }
        world.Add(root);

        if (endless) BuildEndlessTiles(world);

        var setting = Settings[settingIndex];
        if (setting.ground.Length > 0) BuildPool(world, "GroundScenery", setting.ground, SortingLayers.Ground, -5, 3, 8);
        if (setting.clouds.Length > 0) BuildPool(world, "Clouds", setting.clouds, SortingLayers.Foreground, 0, 4, 10);

        var gc = GameController.instance;
        if (airport != null && gc != null && gc.airPort == null) gc.airPort = airport;
        return scroller;
    }

    private static Entity BuildAirport(World world)
    {
        var airport = new Entity("AirPort");
        airport.localPosition = AirportStart;
        airport.AddComponent(Sprite(world, "scenery/airport", SortingLayers.Ground, -3, Plain));
        var apron = new Entity("Apron");
        apron.localPosition = ApronOffset;
        apron.AddComponent(Sprite(world, "scenery/airport_apron", SortingLayers.Ground, -4, Plain));
        apron.SetParent(airport, false);
        airport.SetActive(false);
        return airport;
    }

    private static void BuildEndlessTiles(World world)
    {
        var holder = new Entity("EndlessBackground");
        var chooser = holder.AddComponent(new EndlessBg { gameBgList = (string[])EndlessPictures.Clone() });
        chooser.bg1 = Tile(holder, "bg1", 0f);
        chooser.bg2 = Tile(holder, "bg2", ViewHeight);
        world.Add(holder);
    }

    private static SpriteRenderer Tile(Entity holder, string name, float y)
    {
        var tile = new Entity(name);
        tile.localPosition = new Vector2(0f, y);
        // A hair taller than its step, so the two tiles overlap by a unit instead of showing a hairline.
        var sr = tile.AddComponent(new SpriteRenderer
        {
            sprite = EndlessPictures[0],
            size = new Vector2(ViewWidth, ViewHeight + 2f),
            sortingLayer = SortingLayers.Background,
            sortingOrder = 0,
        });
        // Only the tile's measure: switched off, it never meets anything.
        tile.AddComponent(new BoxCollider { size = new Vector2(ViewWidth, ViewHeight) }).enabled = false;
        tile.AddComponent(new RepeatBackground());
        tile.AddComponent(new ScrollingObject());
        tile.SetParent(holder, false);
        return sr;
    }

    private static void BuildPool(World world, string name, Piece[] pieces, int layer, int order, int minTime, int maxTime)
    {
        var pool = new Entity(name);
        pool.AddComponent(new RandomBg { minTimeShow = minTime, maxTimeShow = maxTime });
        int index = 0;
        foreach (var p in pieces)
        {
            for (int c = 0; c < p.copies; c++, index++)
            {
                var sr = Sprite(world, p.sprite, layer, order, p.tint);
                var piece = new Entity(p.sprite.Substring("scenery/".Length) + "_" + index);
                // Waits just above the view at its own column; the pool sends it down from there.
                float x = world.random.Range(-ViewWidth * 0.5f + sr.size.X * 0.3f, ViewWidth * 0.5f - sr.size.X * 0.3f);
                piece.localPosition = new Vector2(x, ViewHeight * 0.5f + sr.size.Y * 0.5f + 10f);
                sr.flipX = world.random.Range(0, 2) == 1;
                piece.AddComponent(sr);
                piece.AddComponent(new ScrollingObject());
                piece.AddComponent(new BgControl());
                piece.SetActive(false);
                piece.SetParent(pool, false);
            }
        }
        world.Add(pool);
    }

    private static SpriteRenderer Sprite(World world, string sprite, int layer, int order, Color tint)
    {
        KnownSizes.TryGetValue(sprite, out var known);
        if (known == Vector2.Zero) known = new Vector2(64, 64);
        return new SpriteRenderer
        {
            sprite = sprite,
            size = world.sprites.SizeOf(sprite, known),
            sortingLayer = layer,
            sortingOrder = order,
            color = tint,
        };
    }
}
