/*
 * Checks the desktop code that turns sizes, files and pixels into numbers, without opening a
 * window: view fitting, world-to-window mapping, SVG size and rasterising, radial fan angles, edge
 * colours and font checks. The classes share no state, and each compares a direct call with values
 * worked out by hand. The SVG readers answer with a null result and a reason in an out parameter,
 * while the font check returns the reason itself and null for a good font. The demo art must lie
 * in assets/sprites next to the built tests.
 */
using System.Numerics;
using Zephyrant.Desktop.Rendering;
using Zephyrant.Desktop.Window;

namespace Zephyrant.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The tighter side sets the scale and the rest is split into two bars. For 1920x1080 the width
    /// is 1080 * 9 / 16 = 607.5, taken as 608, and each bar is (1920 - 608) / 2 = 656. Offsets stay
    /// whole pixels, so 541 wide gives x = 0 and not 0.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // exact, larger
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // too tall: bars top and bottom
    [InlineData(541, 960, 0, 0, 540, 960)]      // an odd pixel goes to the bar
    public void Fits_the_largest_9_by_16_area_in_the_middle(int ww, int wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.x, box.y, box.width, box.height));
    }

    /// <summary>
    /// The box for this window starts at x = 656 and is 608 by 1080. The centre row works out as
    /// (960 - 656) / 608 * 540 = 270 and 540 / 1080 * 960 = 480. A point outside the box keeps its
    /// valid coordinate and has the other one clamped, so (10, 540) gives (0, 480).
    /// </summary>
    [Theory]
    [InlineData(656, 0, 0, 0)]               // top-left corner of the game view
    [InlineData(960, 540, 270, 480)]         // centre
    [InlineData(1264, 1080, 540, 960)]       // bottom-right
    [InlineData(10, 540, 0, 480)]            // in the left bar: clamped to the edge
    [InlineData(1900, 2000, 540, 960)]       // outside: clamped
    public void Maps_window_pixels_to_game_view_pixels(float mx, float my, float gx, float gy)
    {
        var box = Letterbox.Fit(1920, 1080);
        var p = box.WindowToView(new Vector2(mx, my), new Vector2(540, 960));
        Assert.Equal(gx, p.X, 2);
        Assert.Equal(gy, p.Y, 2);
    }

    [Fact]
    public void View_to_window_and_back_is_the_same_point()
    {
        // At a height of 900 the exact width would be 506.25, so the two axes need not share one
        // scale. Both directions have to use the same box to cancel out. The point lies inside the
        // 540x960 view, so clamping cannot alter it.
        var box = Letterbox.Fit(1000, 900);
        var view = new Vector2(540, 960);
        var p = new Vector2(123, 456);
        var back = box.WindowToView(box.ViewToWindow(p, view), view);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }
}

public class ViewTransformTests
{
    /// <summary>
    /// The window equals the view here, so the scale is 1 and the mapping is x = 270 + wx, y = 480
    /// - wy. The last row gives 270 + 100 = 370 and 480 - 440 = 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 270, 480)]        // camera centre is the view centre
    [InlineData(-270, 480, 0, 0)]       // world top-left: y up becomes y down
    [InlineData(270, -480, 540, 960)]
    [InlineData(100, 440, 370, 40)]
    public void World_units_land_on_the_right_window_pixels(float wx, float wy, float px, float py)
    {
        var t = new ViewTransform(Vector2.Zero, new Vector2(540, 960), Letterbox.Fit(540, 960));
        var p = t.ToWindow(new Vector2(wx, wy));
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
    }

    [Fact]
    public void A_moved_camera_and_a_bigger_window_scale_and_shift()
    {
        // The point the camera looks at has to land in the middle of the box, not at the window's
        // origin: 656 + 608 / 2 = 960 across and 1080 / 2 = 540 down. The height is exact, so the
        // Y scale is 1080 / 960 = 1.125.
        var t = new ViewTransform(new Vector2(0, 100), new Vector2(540, 960), Letterbox.Fit(1920, 1080));
        Assert.Equal(1080f / 960f, t.scale.Y, 4);
        var p = t.ToWindow(new Vector2(0, 100));
        Assert.Equal(960f, p.X, 3);
        Assert.Equal(540f, p.Y, 3);
    }
}

public class SvgFileTests
{
    /// <summary>
    /// Width and height win over the viewBox when they are absolute. A missing side follows the
    /// viewBox proportions: 60 * 30 / 120 = 15. Percentages fall back to the viewBox size, ignoring
    /// its 5 5 origin, and points become pixels at 4/3, so 12pt is 16.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='72' height='40'/>", 72, 40)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='72px' height='40px' viewBox='0 0 10 10'/>", 72, 40)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 120 30'/>", 120, 30)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0,0,120,30' width='60'/>", 60, 15)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100%' height='100%' viewBox='5 5 32 16'/>", 32, 16)]
    [InlineData("<?xml version='1.0'?><!-- art --><svg xmlns='http://www.w3.org/2000/svg' width='12pt' height='24pt'/>", 16, 32)]
    public void Natural_size_comes_from_width_height_or_viewBox(string svg, float w, float h)
    {
        var size = SvgFiles.ReadSize(svg, out var problem);
        Assert.Null(problem);
        Assert.NotNull(size);
        Assert.Equal(w, size!.Value.X, 3);
        Assert.Equal(h, size.Value.Y, 3);
    }

    /// <summary>
    /// The rows fail at different stages: some are not well-formed XML, &lt;html/&gt; parses but
    /// has the wrong root, and the bare svg element has nothing to take a size from. Each must end
    /// in the same null plus reason.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><rect")]   // cut off
    [InlineData("not xml at all")]
    [InlineData("<html/>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'/>")]      // no size at all
    [InlineData("")]
    public void Unreadable_files_give_no_size_and_a_reason(string svg)
    {
        var size = SvgFiles.ReadSize(svg, out var problem);
        Assert.Null(size);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Sprite_names_are_relative_paths_without_extension()
    {
        // The random name keeps parallel or repeated runs from seeing each other's files, and the
        // finally block removes the tree even when an assertion throws.
        string root = Path.Combine(Path.GetTempPath(), "zephyrant-svg-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "ships", "big"));
            File.WriteAllText(Path.Combine(root, "ships", "big", "falcon.svg"), "<svg/>");
            File.WriteAllText(Path.Combine(root, "dot.svg"), "<svg/>");
            File.WriteAllText(Path.Combine(root, "notes.txt"), "not a sprite");
            // The comparison is ordered, so Find has to return names in a stable order, with
            // forward slashes whatever the platform's separator is. The files hold an svg element
            // without a size, which shows that finding a sprite does not depend on reading it.
            var names = SvgFiles.Find(root).Select(f => f.Name).ToArray();
            Assert.Equal(new[] { "dot", "ships/big/falcon" }, names);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_demo_art_rasterises_with_visible_pixels()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "assets", "sprites");
        var files = SvgFiles.Find(root).Where(f => f.Name.StartsWith("demo/", StringComparison.Ordinal)).ToList();
        // Without this check an empty or missing demo folder would let the loop below pass with
        // nothing tested.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            string text = File.ReadAllText(f.Path);
            var size = SvgFiles.ReadSize(text, out var problem);
            Assert.True(size != null, $"{f.Name}: {problem}");
            // Each sprite is drawn at its natural size, and the casts drop any fraction of a
            // pixel.
            int w = (int)size!.Value.X, h = (int)size.Value.Y;
            var pixels = SvgRasterizer.Rasterize(text, size.Value, w, h, out problem);
            Assert.True(pixels != null, $"{f.Name}: {problem}");
            int opaque = 0;
            // Alpha is the fourth byte of each pixel, so the scan starts at 3 and steps by 4. More
            // than a twentieth of the pixels must be nearly opaque: a 72x40 sprite has 2880 pixels
            // and needs at least 145.
            for (int i = 3; i < pixels!.Length; i += 4) if (pixels[i] > 200) opaque++;
            Assert.True(opaque > w * h / 20, $"{f.Name} is almost empty ({opaque} solid pixels)");
        }
    }

    [Theory]
    [InlineData("this is not an svg")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><g><rect")]
    public void A_broken_svg_is_refused_with_a_reason_not_an_exception(string text)
    {
        // The size is passed in by hand, so the refusal has to come from the rasteriser and not
        // from ReadSize. An exception would fail the test before the assertions.
        var pixels = SvgRasterizer.Rasterize(text, new Vector2(10, 10), 10, 10, out var problem);
        Assert.Null(pixels);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}

public class RadialFanTests
{
    /// <summary>
    /// The result is the start, the corner diagonals strictly between, then the end. Corners lie at
    /// 45, 135, 225 and 315 plus whole turns, so 270 with a sweep of 360 passes 315, 405, 495 and
    /// 585 before ending at 630. Angles are not wrapped, which keeps them in sweep order, below
    /// zero too. A sweep of 720 is cut to 360, ending at 540.
    /// </summary>
    [Theory]
    [InlineData(270f, 360f, new[] { 270f, 315f, 405f, 495f, 585f, 630f })]   // full turn from the bottom, counterclockwise
    [InlineData(270f, -360f, new[] { 270f, 225f, 135f, 45f, -45f, -90f })]   // full turn clockwise
    [InlineData(0f, 30f, new[] { 0f, 30f })]                                  // no corner on the way
    [InlineData(90f, -90f, new[] { 90f, 45f, 0f })]                           // top to right, clockwise
    [InlineData(45f, 90f, new[] { 45f, 135f })]                               // from one corner to the next: no extra spoke
    [InlineData(180f, 720f, new[] { 180f, 225f, 315f, 405f, 495f, 540f })]   // more than a turn is one turn
    public void Corners_inside_the_sweep_become_spokes_in_sweep_order(float start, float sweep, float[] expected)
    {
        // The caller owns the buffer and Angles returns how many entries it filled, so only the
        // first n are compared. A full turn needs six: two ends and four corners.
        Span<float> angles = stackalloc float[RadialFan.MaxAngles];
        int n = RadialFan.Angles(start, sweep, angles);
        Assert.Equal(expected, angles[..n].ToArray());
    }
}

public class EdgeBleedTests
{
    [Fact]
    public void Transparent_pixels_near_a_shape_take_its_colour_and_stay_transparent()
    {
        const int w = 12, h = 3;
        var rgba = new byte[w * h * 4];
        Set(rgba, w, 0, 1, 200, 40, 10, 255);   // one visible pixel at the left edge of the middle row

        // Each pass carries colour one pixel further, so four passes from x = 0 reach x = 4 and
        // leave x = 5 black.
        EdgeBleed.Apply(rgba, w, h, passes: 4);

        for (int x = 0; x < w; x++)
        {
            int i = (1 * w + x) * 4;
            if (x <= 4) Assert.Equal((200, 40, 10), (rgba[i], rgba[i + 1], rgba[i + 2]));   // reached within four steps
            else Assert.Equal((0, 0, 0), (rgba[i], rgba[i + 1], rgba[i + 2]));             // beyond: untouched
            Assert.Equal(x == 0 ? 255 : 0, rgba[i + 3]);                                     // alpha never changes
        }
    }

    [Fact]
    public void Colours_meeting_from_two_sides_are_averaged()
    {
        // The middle pixel, bytes 4 to 7, touches one neighbour of (200, 0, 0) and one of (0, 100,
        // 0). The mean is (100, 50, 0), and its alpha has to stay 0.
        const int w = 3, h = 1;
        var rgba = new byte[w * h * 4];
        Set(rgba, w, 0, 0, 200, 0, 0, 255);
        Set(rgba, w, 2, 0, 0, 100, 0, 255);
        EdgeBleed.Apply(rgba, w, h);
        Assert.Equal((100, 50, 0, 0), (rgba[4], rgba[5], rgba[6], rgba[7]));
    }

    private static void Set(byte[] rgba, int w, int x, int y, byte r, byte g, byte b, byte a)
    {
        // Pixels are stored row by row with four bytes each: x = 0, y = 1 in a 12 wide image
        // starts at byte 48.
        int i = (y * w + x) * 4;
        rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a;
    }
}

public class FontFileCheckTests
{
    /// <summary>
    /// A real font serves as the good input. On a machine without this file both font tests return
    /// early and count as passed.
    /// </summary>
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// These names have to match the case labels in Damaged. A name without a case of its own gets
    /// the default bytes, which is how "a PNG" works.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "empty", "a few bytes", "random bytes", "cut in half", "head magic gone", "no glyphs", "glyph index past the data",
        "table past the end", "a PNG",
    };

    private static byte[] Damaged(string how, byte[] good)
    {
        // The edits below are made on a copy, so the caller's array stays intact.
        byte[] b = (byte[])good.Clone();
        // Finds a table's record in the font directory: the table count is big-endian at bytes 4
        // and 5, and 16-byte records starting with the tag follow from byte 12. The third record
        // is therefore at 44. A missing tag throws, so a font without that table cannot pass for a
        // successfully damaged one.
        int Table(string tag)
        {
            int n = (b[4] << 8) | b[5];
            for (int i = 0; i < n; i++)
                if (System.Text.Encoding.ASCII.GetString(b, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            throw new InvalidOperationException(tag);
        }
        // Bytes 8 to 11 of a record hold the table's position in the file, highest byte first.
        int Offset(string tag) { int e = Table(tag); return (b[e + 8] << 24) | (b[e + 9] << 16) | (b[e + 10] << 8) | b[e + 11]; }
        switch (how)
        {
            case "empty": return Array.Empty<byte>();
            case "a few bytes": return b[..7];
            // The fixed seed gives the same bytes on each run, so a failure can be repeated.
            case "random bytes": new Random(3).NextBytes(b); return b;
            case "cut in half": return b[..(b.Length / 2)];
            case "head magic gone": b[Offset("head") + 12] = 0; return b;
            // Bytes 4 and 5 of maxp are the glyph count, and both must be zero to make it 0.
            case "no glyphs": b[Offset("maxp") + 4] = 0; b[Offset("maxp") + 5] = 0; return b;
            case "glyph index past the data":
            {
                // The 64 bytes cover the first 16 long or 32 short glyph offsets, and all ones is
                // the largest value either form can hold.
                int loca = Offset("loca");
                for (int i = 0; i < 64; i++) b[loca + i] = 0xFF;
                return b;
            }
            // Byte 12 of a record is the top byte of the table's length. Setting it to 0x7F claims
            // over two billion bytes, far beyond the end of the file.
            case "table past the end": { int e = Table("glyf"); b[e + 12] = 0x7F; return b; }
            default: return new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2, 3, 4 };
        }
    }

    [Fact]
    public void The_system_font_passes()
    {
        if (!File.Exists(DejaVu)) return;
        // The cast on the first character makes the whole array int, as code points; without it
        // the array would be char.
        Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(DejaVu), new[] { (int)'A', 'b', '1' }));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_with_a_reason(string how)
    {
        if (!File.Exists(DejaVu)) return;
        string? problem = FontFileCheck.Problem(Damaged(how, File.ReadAllBytes(DejaVu)), new[] { (int)'A', 'b', '1' });
        Assert.False(string.IsNullOrWhiteSpace(problem), how);
    }
}

public class SvgSizeAndEntityTests
{
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\"";

    /// <summary>
    /// The longer side is limited to 4096 and the other scaled with it: 1000000000 by 500000000
    /// becomes 4096 by 2048. For 10 by 900000 the width would shrink to about 0.05 and is raised to
    /// 1. One unusable number replaces both sides with 64, even though the height of 10 is valid.
    /// </summary>
    [Theory]
    // width, height, size read, whether a note is given
    [InlineData("64", "32", 64f, 32f, false)]
    [InlineData("720", "1800", 720f, 1800f, false)]
    [InlineData("1000000000", "500000000", 4096f, 2048f, true)]    // absurd: brought down, proportions kept
    [InlineData("1e999", "10", 64f, 64f, true)]                    // not a number at all
    [InlineData("10", "900000", 1f, 4096f, true)]                  // a sliver keeps at least one pixel
    public void An_absurd_size_is_clamped_and_noted(string w, string h, float x, float y, bool noted)
    {
        // A clamped size is still a success: problem stays null and the separate note tells of the
        // change.
        var size = SvgFiles.ReadSize($"<svg {Ns} width=\"{w}\" height=\"{h}\"/>", out var problem, out var note);
        Assert.Null(problem);
        Assert.Equal(new Vector2(x, y), size!.Value);
        Assert.Equal(noted, note != null);
    }

    /// <summary>
    /// The first row names an external file; the second nests entities, though b expands to just
    /// 100 characters. The declaration alone is enough for refusal, whatever its size.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE svg [<!ENTITY box SYSTEM \"file:///etc/hostname\">]>")]
    [InlineData("<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>")]
    public void A_sprite_that_declares_entities_is_refused_before_anything_reads_it(string doctype)
    {
        // The size is valid, so it cannot be the cause of the refusal, and the word "entities" in
        // the reason confirms which rule applied.
        string svg = "<?xml version=\"1.0\"?>\n" + doctype + $"\n<svg {Ns} width=\"64\" height=\"64\"><text>&box;&b;</text></svg>";
        Assert.Null(SvgFiles.ReadSize(svg, out var problem, out _));
        Assert.Contains("entities", problem);
    }
}
