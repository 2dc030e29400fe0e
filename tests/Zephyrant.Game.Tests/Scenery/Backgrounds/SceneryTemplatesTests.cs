/*
 * Builds the scenery of the level slots and checks its pictures, layers, pools and movement, then
 * checks the SVG files themselves. The template tests build a background in a LevelFixture world
 * and either inspect it at rest or tick it and follow the pieces. The art tests need no world:
 * they parse the files found through Repo, which both classes use to locate the sprite folder. The
 * view spans -480 to 480 vertically, which is where the limits in the position checks come from.
 */
using System.Numerics;
using System.Xml.Linq;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Scenery.Backgrounds;
using Zephyrant.Game.Tests.Level;

namespace Zephyrant.Game.Tests.Scenery.Backgrounds;

public sealed class SceneryTemplatesTests
{
    /// <summary>
    /// Inactive objects are included because pooled pieces wait deactivated and would otherwise be
    /// missed.
    /// </summary>
    private static List<T> All<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Slot 0 is the endless background, which the tests treat apart from the levels 1 to 11.
    /// </summary>
    public static TheoryData<int> Slots()
    {
        var d = new TheoryData<int>();
        for (int s = 0; s <= 11; s++) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Every_level_gets_its_picture_and_pools_whose_art_exists(int slot)
    {
        var f = new LevelFixture(slot);
        var s = SceneryTemplates.BuildBackground(f.world, slot);
        var root = Repo.SpritesRoot();

        Assert.Equal(SortingLayers.Background, s.renderer!.sortingLayer);
        Assert.Equal(-1, s.renderer.sortingOrder);
        string picture = s.renderer.material!.texture!;
        Assert.True(File.Exists(Path.Combine(root, picture + ".svg")), picture);
        if (slot > 0) Assert.Equal(SceneryTemplates.PictureOf(slot), picture);
        // Slot 0 has its own renderer switched off, as its picture is drawn by two scrolling
        // tiles. The checks that follow hold the Bg2 tag and the airport to slot 1.
        Assert.Equal(slot == 0, !s.renderer.enabled);
        Assert.Equal(slot == 1 ? Tags.Bg2 : Tags.Untagged, s.entity.tag);
        Assert.Equal(slot == 1, s.airPort != null);

        var sprites = All<SpriteRenderer>(f.world);
        Assert.NotEmpty(sprites);
        foreach (var sr in sprites)
            Assert.True(File.Exists(Path.Combine(root, sr.sprite + ".svg")), sr.sprite);
        foreach (var name in SceneryTemplates.EndlessPictures)
            Assert.True(File.Exists(Path.Combine(root, name + ".svg")), name);

        // Pool pieces must begin inactive and wholly above the view, so that none pops up in sight
        // when it is sent down. Clouds pass in front and must stay translucent; the other pieces
        // lie on the ground layer.
        foreach (var piece in All<BgControl>(f.world))
        {
            var e = piece.entity;
            var sr = e.GetComponent<SpriteRenderer>()!;
            Assert.False(e.activeSelf);
            Assert.NotNull(e.GetComponent<ScrollingObject>());
            Assert.True(sr.bounds.min.Y > 480f, $"{e.name} waits above the view");
            if (e.parent!.name == "Clouds")
            {
                Assert.Equal(SortingLayers.Foreground, sr.sortingLayer);
                Assert.True(sr.color.a < 0.6f);
            }
            else Assert.Equal(SortingLayers.Ground, sr.sortingLayer);
        }
    }

    [Fact]
    public void Level_one_airport_waits_hidden_under_the_background_above_the_view()
    {
        var f = new LevelFixture(1);
        var s = SceneryTemplates.BuildBackground(f.world, 1);
        var airport = s.airPort!;
        Assert.Same(s.entity, airport.parent);
        Assert.False(airport.activeSelf);
        // The scroller has to be reachable from the airport through its parent even while the
        // airport is inactive.
        Assert.Same(s, airport.GetComponentInParent<OffsetScroller>());
        Assert.Same(s.entity, f.world.FindWithTag(Tags.Bg2));
        var sr = airport.GetComponent<SpriteRenderer>()!;
        // The lower edge is the centre minus half the drawn height: a sprite 400 high must sit
        // above 680 to be out of view.
        Assert.True(airport.position.Y - sr.drawSize.Y * 0.5f > 480f);
        Assert.NotNull(airport.Find("Apron"));
    }

    [Fact]
    public void Endless_tiles_share_one_picture_and_always_cover_the_view()
    {
        var f = new LevelFixture(0);
        var s = SceneryTemplates.BuildBackground(f.world, 0);
        // The chooser gets one tick to run before its tiles are compared.
        f.Ticks(1);
        var chooser = All<EndlessBg>(f.world).Single();
        Assert.Equal(chooser.bg1!.sprite, chooser.bg2!.sprite);
        Assert.Contains(chooser.bg1.sprite, SceneryTemplates.EndlessPictures);

        float speed = s.airPortSpeedMove;
        // The speed is per tick, so this allows 1 to 1.5 units a tick.
        Assert.True(speed * 60f is >= 60f and <= 90f, "a pleasant cruise");
        // Three full loops: at every frame the two tiles together cover the whole view.
        int frames = (int)(3 * 2 * 960f / speed);
        // A loop is two tiles of 960 units, so at 1 unit a tick the check runs for 5760 frames.
        for (int i = 0; i < frames; i++)
        {
            f.Ticks(1);
            var a = chooser.bg1.bounds;
            var b = chooser.bg2.bounds;
            // The tiles swap places as they wrap, so lower and upper are decided anew each frame.
            // Coverage needs the lower one to reach the bottom, the upper one to reach the top and
            // no gap between: -700 to 260 and 260 to 1220 just pass.
            var lo = a.min.Y < b.min.Y ? a : b;
            var hi = a.min.Y < b.min.Y ? b : a;
            Assert.True(lo.min.Y <= -480f && hi.max.Y >= 480f && lo.max.Y >= hi.min.Y, $"gap at frame {i}");
        }
    }

    [Fact]
    public void Pieces_drift_down_with_the_world_and_go_home_after_leaving()
    {
        var f = new LevelFixture(2);
        SceneryTemplates.BuildBackground(f.world, 2);
        // Leaves the clouds out. The homes are noted before the first tick and share the pieces'
        // indexes, which the final loop relies on.
        var pieces = All<BgControl>(f.world).FindAll(p => p.entity.parent!.name == "GroundScenery");
        var homes = pieces.ConvertAll(p => p.entity.position);

        int everShown = 0;
        var seen = new HashSet<BgControl>();
        // One minute of play at 60 ticks a second.
        for (int i = 0; i < 60 * 60; i++)
        {
            f.Ticks(1);
            // Add returns true only the first time, so this counts distinct pieces, not
            // appearances.
            foreach (var p in pieces) if (p.entity.activeSelf && seen.Add(p)) everShown++;
        }
        Assert.True(everShown >= 3, "the pool keeps sending pieces");
        for (int i = 0; i < pieces.Count; i++)
        {
            // An inactive piece must be back exactly at its home, ready to be sent again; an
            // active one can only have moved down from it.
            var e = pieces[i].entity;
            if (!e.activeSelf) Assert.Equal(homes[i], e.position);
            else Assert.True(e.position.Y <= homes[i].Y);
        }
    }
}

public sealed class SceneryArtTests
{
    /// <summary>
    /// Compared with local element names, so a namespace prefix does not hide a forbidden element.
    /// </summary>
    private static readonly HashSet<string> Forbidden = new() { "text", "style", "image", "script", "foreignObject" };

    [Theory]
    [InlineData("backgrounds", 25 * 1024)]
    [InlineData("scenery", 10 * 1024)]
    public void Art_is_plain_self_contained_vector_at_its_natural_size(string folder, int maxBytes)
    {
        var files = Directory.GetFiles(Path.Combine(Repo.SpritesRoot(), folder), "*.svg");
        // Without this an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        XNamespace xlink = "http://www.w3.org/1999/xlink";
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            Assert.True(new FileInfo(file).Length < maxBytes, $"{name} is too large");
            var doc = XDocument.Load(file);
            var svg = doc.Root!;
            // Parsed with the invariant culture so that a decimal point reads the same under any
            // regional setting.
            float w = float.Parse(svg.Attribute("width")!.Value, System.Globalization.CultureInfo.InvariantCulture);
            float h = float.Parse(svg.Attribute("height")!.Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal($"0 0 {w} {h}", svg.Attribute("viewBox")!.Value);
            if (folder == "backgrounds") Assert.Equal((540f, 960f), (w, h));

            // Ids are gathered in a first pass over the whole file, because a reference may point
            // to an element defined further down.
            var ids = new HashSet<string>();
            foreach (var el in svg.DescendantsAndSelf())
            {
                Assert.DoesNotContain(el.Name.LocalName, Forbidden);
                var id = el.Attribute("id")?.Value;
                if (id != null) Assert.True(ids.Add(id), $"{name}: id '{id}' twice");
            }
            foreach (var el in svg.Descendants())
            {
                // Accepts the namespaced and the plain attribute. The target must lie in the same
                // file: "#sky" is looked up as "sky".
                var href = el.Attribute(xlink + "href")?.Value ?? el.Attribute("href")?.Value;
                if (href != null) Assert.True(href.StartsWith('#') && ids.Contains(href[1..]), $"{name}: reference '{href}'");
                // Paint references are cut the same way: "url(#sky)" loses its first five
                // characters and the closing bracket, leaving "sky".
                foreach (var a in el.Attributes())
                    if (a.Value.StartsWith("url(", StringComparison.Ordinal))
                        Assert.True(a.Value.StartsWith("url(#", StringComparison.Ordinal) && ids.Contains(a.Value[5..^1]), $"{name}: {a.Value}");
            }
        }
    }
}

internal static class Repo
{
    /// <summary>assets/sprites of the working tree the tests were built from.</summary>
    public static string SpritesRoot()
    {
        // Climbs from the test binaries' folder until it meets the solution file, so the tests
        // have to run from inside the working tree; reaching the drive root without it throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrant.sln"))) return Path.Combine(dir.FullName, "assets", "sprites");
        throw new InvalidOperationException("repository root not found");
    }
}
