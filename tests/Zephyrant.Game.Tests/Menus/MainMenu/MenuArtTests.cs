/*
 * Checks the SVG pictures on disk against the rules for menu art and against the sprite names the
 * game uses. SpritesRoot finds the assets folder for both tests. One test parses each file in the
 * two menu folders, while the other builds the menu and a dialog level, gathers names through
 * Collect and looks for a matching file for each.
 */
using System.Globalization;
using System.Xml.Linq;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Tests.Level.Dialogs;

namespace Zephyrant.Game.Tests.Menus.MainMenu;

public class MenuArtTests
{
    /// <summary>
    /// Element names are compared without their namespace, and case matters.
    /// </summary>
    private static readonly HashSet<string> Forbidden = new() { "text", "style", "image", "script", "foreignObject" };

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding Zephyrant.sln, so the
    /// tests do not depend on the working directory.
    /// </summary>
    private static string SpritesRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrant.sln"))) return Path.Combine(dir.FullName, "assets", "sprites");
        throw new InvalidOperationException("repository root not found");
    }

    [Theory]
    [InlineData("menu/main")]
    [InlineData("menu/dialogs")]
    public void Art_is_plain_self_contained_vector_at_its_natural_size(string folder)
    {
        var files = Directory.GetFiles(Path.Combine(SpritesRoot(), folder), "*.svg");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            Assert.True(new FileInfo(file).Length < 64 * 1024, $"{name} is too large");
            var svg = XDocument.Load(file).Root!;
            // Width and height must be bare numbers, since a unit such as px makes the parse
            // throw. A 128 by 64 picture then needs the viewBox "0 0 128 64" exactly.
            float w = float.Parse(svg.Attribute("width")!.Value, CultureInfo.InvariantCulture);
            float h = float.Parse(svg.Attribute("height")!.Value, CultureInfo.InvariantCulture);
            Assert.Equal(FormattableString.Invariant($"0 0 {w} {h}"), svg.Attribute("viewBox")!.Value);
            var ids = new HashSet<string>();
            foreach (var el in svg.DescendantsAndSelf())
            {
                Assert.DoesNotContain(el.Name.LocalName, Forbidden);
                var id = el.Attribute("id")?.Value;
                if (id != null) Assert.True(ids.Add(id), $"{name}: id '{id}' twice");
            }
            // A second pass is needed because a reference may stand before the element it names,
            // so every id has to be collected first.
            foreach (var el in svg.DescendantsAndSelf())
                foreach (var a in el.Attributes())
                {
                    if (a.Name.LocalName == "href") Assert.Fail($"{name}: reference '{a.Value}'");
                    // The slice drops the five characters of "url(#" and the closing bracket, so
                    // "url(#sky)" is looked up as "sky".
                    if (a.Value.StartsWith("url(", StringComparison.Ordinal))
                        Assert.True(a.Value.StartsWith("url(#", StringComparison.Ordinal) && ids.Contains(a.Value[5..^1]), $"{name}: {a.Value}");
                }
        }
    }

    [Fact]
    public void Every_picture_the_menu_and_the_level_dialogs_name_exists()
    {
        var root = SpritesRoot();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var menu = new MenuWorld();
        Collect(menu.world, names);
        // These names are held in script fields, where Collect, which reads only components, does
        // not find them.
        foreach (var s in menu.mm.planeSprites) names.Add(s);
        names.Add(menu.mm.starInfoIcon);
        names.Add(menu.mm.bompInfoIcon);
        names.Add(menu.mm.lifeInfoIcon);
        var level = new DialogLevel();
        Collect(level.world, names);
        names.Add(level.gc.restartSprite!);
        names.Add(level.gc.worldMapSprite!);
        Assert.NotEmpty(names);
        // Missing files are gathered first so that one failure lists them all.
        var missing = names.Where(n => !File.Exists(Path.Combine(root, n + ".svg"))).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Inactive entities are included because dialogs start hidden. World sprites count only under
    /// "menu/", whereas UI pictures are taken from any folder.
    /// </summary>
    private static void Collect(World world, SortedSet<string> names)
    {
        var images = new List<Image>();
        world.FindObjectsOfType(images, includeInactive: true);
        foreach (var i in images) if (i.sprite != null) names.Add(i.sprite);
        var selectables = new List<Selectable>();
        world.FindObjectsOfType(selectables, includeInactive: true);
        foreach (var s in selectables) if (s.pressedSprite != null) names.Add(s.pressedSprite);
        var sprites = new List<SpriteRenderer>();
        world.FindObjectsOfType(sprites, includeInactive: true);
        foreach (var r in sprites) if (r.sprite != null && r.sprite.StartsWith("menu/", StringComparison.Ordinal)) names.Add(r.sprite);
    }
}
