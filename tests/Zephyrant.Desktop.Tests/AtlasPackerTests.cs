/*
 * Checks how pictures are laid out on atlas pages and how their edges are copied into the padding.
 * Pack takes sizes, a page size and a padding, and returns one slot per picture in input order
 * along with the page sizes; the tests verify the geometry from those alone. SetOf builds the
 * named size sets that the theory and two of the single tests share. Randomness is seeded
 * throughout, so a failure repeats with the same sizes.
 */
using Zephyrant.Desktop.Rendering;

namespace Zephyrant.Desktop.Tests;

/// <summary>
/// A slot's X and Y are the corner of the picture itself; its padding lies outside, which is why
/// the bounds subtract pad on one side and add it on the other.
/// </summary>
public class AtlasPackerTests
{
    [Fact]
    public void Pictures_do_not_overlap_and_stay_inside_their_pages()
    {
        var rng = new Random(5);
        var sizes = new List<(int w, int h)>();
        for (int i = 0; i < 300; i++) sizes.Add((rng.Next(1, 300), rng.Next(1, 300)));
        // With padding it needs 3008 pixels against a page of 1024, so the checks below use the
        // page's reported size rather than the requested one.
        sizes.Add((3000, 40));   // wider than a page
        const int pad = 4;
        var slots = AtlasPacker.Pack(sizes, 1024, pad, out var pages);

        for (int i = 0; i < sizes.Count; i++)
        {
            var s = slots[i];
            Assert.InRange(s.Page, 0, pages.Count - 1);
            Assert.True(s.X - pad >= 0 && s.Y - pad >= 0, $"picture {i} starts outside its page");
            Assert.True(s.X + sizes[i].w + pad <= pages[s.Page].w, $"picture {i} runs past the right edge");
            Assert.True(s.Y + sizes[i].h + pad <= pages[s.Page].h, $"picture {i} runs past the bottom edge");
            for (int j = 0; j < i; j++)
            {
                if (slots[j].Page != s.Page) continue;
                // Two padded rectangles are apart when one ends before the other begins on at
                // least one axis; touching is allowed. With pad 4, a picture 10 wide at X = 4
                // takes columns 0 to 17, so a neighbour to its right may start at X = 22 at the
                // earliest.
                bool apart = s.X + sizes[i].w + pad <= slots[j].X - pad || slots[j].X + sizes[j].w + pad <= s.X - pad
                          || s.Y + sizes[i].h + pad <= slots[j].Y - pad || slots[j].Y + sizes[j].h + pad <= s.Y - pad;
                Assert.True(apart, $"pictures {i} and {j} overlap (padding included)");
            }
        }
    }

    [Fact]
    public void A_picture_copied_into_its_page_repeats_its_edge_into_the_padding_and_nowhere_further()
    {
        // 2 × 2 picture: red, green / blue, white; page 8 × 8 with padding 2 around the picture at (3, 3).
        byte[] picture = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        const int pageW = 8, pad = 2;
        var page = new byte[pageW * pageW * 4];
        AtlasPacker.CopyExtruded(picture, 2, 2, page, pageW, 3, 3, pad);
        byte[] Pixel(int x, int y) => page.AsSpan((y * pageW + x) * 4, 4).ToArray();
        for (int y = 0; y < pageW; y++)
            for (int x = 0; x < pageW; x++)
            {
                // The padded square covers 1 to 6 on both axes, which leaves rows and columns 0
                // and 7 to show any write that goes too far.
                bool inside = x >= 3 - pad && x < 3 + 2 + pad && y >= 3 - pad && y < 3 + 2 + pad;
                if (!inside) { Assert.Equal(new byte[4], Pixel(x, y)); continue; }
                // Clamping gives the nearest picture pixel. Page pixel (6, 1) becomes (3, -2),
                // then (1, 0): the green one, repeated into the corner.
                int px = Math.Clamp(x - 3, 0, 1), py = Math.Clamp(y - 3, 0, 1);
                Assert.Equal(picture.AsSpan((py * 2 + px) * 4, 4).ToArray(), Pixel(x, y));
            }
    }

    [Fact]
    public void Small_sets_share_one_page_trimmed_to_its_rows()
    {
        var slots = AtlasPacker.Pack(new List<(int, int)> { (64, 64), (72, 72), (12, 28) }, 2048, 6, out var pages);
        Assert.Single(pages);
        Assert.All(slots, s => Assert.Equal(0, s.Page));
        // The tallest picture with its padding on both sides, 84 rows, which holds only if the
        // three stand side by side and the unused rows are cut off.
        Assert.Equal(72 + 12, pages[0].h);
    }

    /// <summary>Size sets the packer must handle: (name, page size, padding, least share of the shared pages' area that pictures and their padding fill).</summary>
    public static TheoryData<string, int, int, double> Sets => new()
    {
        { "many small", 1024, 2, 0.95 },
        { "one tall panel among small ones", 4096, 6, 0.85 },
        { "mixed, several pages", 1024, 4, 0.88 },
        { "one too big for a page", 1024, 2, 0.60 },
        { "four that fill a page exactly", 1024, 6, 1.0 },
        { "one that fills a page exactly", 1024, 6, 1.0 },
    };

    /// <summary>
    /// The seed is the name's length, which is the same in each run, whereas a string's hash code
    /// differs between processes. Renaming a set to another length therefore changes its sizes and
    /// may move its fill.
    /// </summary>
    private static List<(int w, int h)> SetOf(string name)
    {
        var rng = new Random(name.Length);
        var sizes = new List<(int w, int h)>();
        // Both limits are included: Next leaves out its upper bound, hence the + 1.
        void Add(int count, int least, int most)
        {
            for (int i = 0; i < count; i++) sizes.Add((rng.Next(least, most + 1), rng.Next(least, most + 1)));
        }
        switch (name)
        {
            case "many small": Add(400, 4, 48); break;
            // Like the main menu's sprites: one long side panel would make a shelf of its own height.
            case "one tall panel among small ones": Add(60, 20, 140); sizes.Insert(17, (124, 854)); break;
            // The six added pictures go from 300 × 500 to 650 × 250, tall to wide.
            case "mixed, several pages": Add(250, 1, 300); for (int i = 0; i < 6; i++) sizes.Add((300 + 70 * i, 500 - 50 * i)); break;
            // For pages of 1024 with padding 2: 3000 is far too wide, 1021 + 4 is one pixel too
            // tall, and 1020 + 4 just fits. Another test finds these three by their place at the
            // end, so keep them last and in this order.
            case "one too big for a page": Add(20, 10, 60); sizes.Add((3000, 40)); sizes.Add((40, 1021)); sizes.Add((1020, 20)); break;
            // 500 + 2 × 6 is 512, so four of them tile a 1024 page with nothing to spare.
            case "four that fill a page exactly": for (int i = 0; i < 4; i++) sizes.Add((500, 500)); break;
            case "one that fills a page exactly": sizes.Add((1012, 1012)); break;
            default: throw new ArgumentException(name);
        }
        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_set_packs_inside_its_pages_without_overlap_the_same_way_each_time_and_fills_them(
        string name, int pageSize, int pad, double leastFill)
    {
        var sizes = SetOf(name);
        var slots = AtlasPacker.Pack(sizes, pageSize, pad, out var pages);

        // Pictures already checked, grouped by page, so that a new one is compared only with those
        // it could overlap.
        var onPage = new List<int>[pages.Count];
        for (int p = 0; p < pages.Count; p++) onPage[p] = new List<int>();
        for (int i = 0; i < sizes.Count; i++)
        {
            var s = slots[i];
            Assert.InRange(s.Page, 0, pages.Count - 1);
            Assert.True(s.X - pad >= 0 && s.Y - pad >= 0, $"{name}: picture {i} starts outside its page");
            Assert.True(s.X + sizes[i].w + pad <= pages[s.Page].w, $"{name}: picture {i} runs past the right edge");
            Assert.True(s.Y + sizes[i].h + pad <= pages[s.Page].h, $"{name}: picture {i} runs past the bottom edge");
            foreach (int j in onPage[s.Page])
            {
                bool apart = s.X + sizes[i].w + pad <= slots[j].X - pad || slots[j].X + sizes[j].w + pad <= s.X - pad
                          || s.Y + sizes[i].h + pad <= slots[j].Y - pad || slots[j].Y + sizes[j].h + pad <= s.Y - pad;
                Assert.True(apart, $"{name}: pictures {i} and {j} overlap (padding included)");
            }
            // Added after the comparison, or the picture would be found to overlap itself.
            onPage[s.Page].Add(i);
        }

        long used = 0, shared = 0;
        for (int p = 0; p < pages.Count; p++)
        {
            Assert.NotEmpty(onPage[p]);
            // Only a picture that cannot fit with its padding may exceed the page size, and then
            // it must be alone. One of 1012 with padding 6 comes to exactly 1024 and still counts
            // as shared.
            bool tooBig = onPage[p].Count == 1 && (sizes[onPage[p][0]].w + 2 * pad > pageSize || sizes[onPage[p][0]].h + 2 * pad > pageSize);
            if (tooBig) continue;   // its own page, checked below
            Assert.True(pages[p].w <= pageSize && pages[p].h <= pageSize, $"{name}: page {p} is {pages[p]}, larger than {pageSize}");
            shared += (long)pages[p].w * pages[p].h;
            foreach (int i in onPage[p]) used += (long)(sizes[i].w + 2 * pad) * (sizes[i].h + 2 * pad);
        }
        // Padding counts as used area, so four padded squares of 512 on a 1024 page give exactly
        // 1.0. Each set has a picture that fits a page, so the divisor is not zero.
        double fill = (double)used / shared;
        Assert.True(fill >= leastFill, $"{name}: the pages are {string.Join(", ", pages)}, only {fill:P0} filled");

        // The same sizes, given again, give the same layout.
        var again = AtlasPacker.Pack(new List<(int w, int h)>(sizes), pageSize, pad, out var pagesAgain);
        Assert.Equal(slots, again);
        Assert.Equal(pages, pagesAgain);
    }

    [Fact]
    public void A_picture_too_big_for_a_page_gets_a_page_of_its_own_size_and_one_that_fits_exactly_does_not()
    {
        var sizes = SetOf("one too big for a page");
        var slots = AtlasPacker.Pack(sizes, 1024, 2, out var pages);
        // The 3000 × 40 and the 40 × 1021 picture, which get pages of 3004 × 44 and 44 × 1025.
        foreach (int i in new[] { sizes.Count - 3, sizes.Count - 2 })
        {
            Assert.Equal((sizes[i].w + 4, sizes[i].h + 4), pages[slots[i].Page]);
            Assert.Equal((2, 2), (slots[i].X, slots[i].Y));
            Assert.Single(slots, s => s.Page == slots[i].Page);
        }
        var exact = slots[^1];   // 1020 + 2 × 2 is the page's width: it shares the page of the small ones
        Assert.Equal(slots[0].Page, exact.Page);
        // Two pages for the oversized pictures and one for the rest.
        Assert.Equal(3, pages.Count);
    }

    [Fact]
    public void No_pictures_need_no_page()
    {
        Assert.Empty(AtlasPacker.Pack(new List<(int w, int h)>(), 4096, 6, out var pages));
        Assert.Empty(pages);
    }

    [Fact]
    public void A_small_set_gets_a_small_page_not_a_strip_as_wide_as_the_largest_page()
    {
        var sizes = SetOf("one tall panel among small ones");
        AtlasPacker.Pack(sizes, 4096, 6, out var pages);
        Assert.Single(pages);
        // The lower bounds are the tall panel with its padding, 136 × 866; the upper ones are half
        // the allowed page side.
        Assert.InRange(pages[0].w, 124 + 12, 2048);
        Assert.InRange(pages[0].h, 854 + 12, 2048);
    }

    [Fact]
    public void When_several_pages_are_needed_the_small_pictures_share_one()
    {
        // Small sprites of play are drawn in one batch; the big pictures need three pages or more between them.
        var rng = new Random(11);
        var sizes = new List<(int w, int h)>();
        for (int i = 0; i < 12; i++) sizes.Add((rng.Next(257, 500), rng.Next(257, 500)));
        // Inserted at random places among the big ones, so input order alone cannot bring the
        // small pictures together.
        for (int i = 0; i < 150; i++) sizes.Insert(rng.Next(sizes.Count + 1), (rng.Next(4, 40), rng.Next(4, 40)));
        var slots = AtlasPacker.Pack(sizes, 1024, 4, out var pages);
        // Guards the premise: on a single page the small ones would share it whatever the packer
        // did.
        Assert.True(pages.Count >= 3, $"only {pages.Count} pages");
        // No small picture seen yet; the first one sets the page that the others must match.
        int smallPage = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].w > AtlasPacker.LargeSide || sizes[i].h > AtlasPacker.LargeSide) continue;
            if (smallPage < 0) smallPage = slots[i].Page;
            Assert.Equal(smallPage, slots[i].Page);
        }
    }
}
