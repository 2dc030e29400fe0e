namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Packs pictures into as little page area as it can: every page costs its whole area on the graphics card,
/// filled or not. Pictures go in tallest first; each takes the free place whose top edge ends highest, so the
/// page grows downwards evenly and is trimmed to what is used. Several page widths are tried and the smallest
/// page wins, so a small set gets a small page, not a wide strip. When one page is not enough, the small pictures
/// go first, so the many little sprites of play share a page and its batch. A picture too big for a page gets a
/// page of its own size. Padding keeps filtered neighbours from bleeding into each other.
/// The same sizes always give the same layout.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Pictures with a side longer than this are packed after all the smaller ones when several pages are needed.</summary>
    public const int LargeSide = 256;

    /// <summary>
    /// The page widths tried: 128, 192, 256, 384, 512, 768 ... up to the page size, each then trimmed to what it
    /// uses. A good packing fills any of them about as well, so a few widths are enough and packing stays quick.
    /// </summary>
    private static int Width(int k) => (k % 2 == 0 ? 128 : 192) << (k / 2);

    public static AtlasSlot[] Pack(IReadOnlyList<(int w, int h)> sizes, int pageSize, int padding, out List<(int w, int h)> pages)
    {
        var slots = new AtlasSlot[sizes.Count];
        pages = new List<(int w, int h)>();
        var fitting = new List<int>();
        var tooBig = new List<int>();
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w + 2 * padding > pageSize || h + 2 * padding > pageSize) tooBig.Add(i);
            else fitting.Add(i);
        }

        if (fitting.Count > 0)
        {
            var order = fitting.ToArray();
            Array.Sort(order, (a, b) => TallestFirst(sizes, a, b));
            var place = new (int x, int y)[sizes.Count];
            if (BestShape(sizes, order, pageSize, padding, place) is (int w, int h) shape)
            {
                pages.Add(shape);
                foreach (int i in order) slots[i] = new AtlasSlot(0, place[i].x + padding, place[i].y + padding);
            }
            else FillPages(sizes, fitting, pageSize, padding, slots, pages);
        }

        foreach (int i in tooBig)
        {
            pages.Add((sizes[i].w + 2 * padding, sizes[i].h + 2 * padding));
            slots[i] = new AtlasSlot(pages.Count - 1, padding, padding);
        }
        return slots;
    }

    private static int TallestFirst(IReadOnlyList<(int w, int h)> sizes, int a, int b)
    {
        int c = sizes[b].h.CompareTo(sizes[a].h);
        if (c != 0) return c;
        c = sizes[b].w.CompareTo(sizes[a].w);
        return c != 0 ? c : a.CompareTo(b);
    }

    /// <summary>
    /// Packs the pictures (in this order) into one page at each width tried and keeps the smallest page, trimmed to
    /// what it uses; null when they do not all fit on one page at any width. <paramref name="place"/> gets each
    /// picture's padded corner.
    /// </summary>
    private static (int w, int h)? BestShape(IReadOnlyList<(int w, int h)> sizes, int[] order, int pageSize, int padding,
        (int x, int y)[] place)
    {
        int widest = 0;
        long area = 0;
        foreach (int i in order)
        {
            widest = Math.Max(widest, sizes[i].w + 2 * padding);
            area += (long)(sizes[i].w + 2 * padding) * (sizes[i].h + 2 * padding);
        }
        if (area > (long)pageSize * pageSize) return null;

        var sheet = new Sheet();
        var trial = new (int x, int y)[place.Length];
        (int w, int h)? best = null;
        long bestArea = long.MaxValue;
        int least = Math.Max(widest, (int)(area / pageSize));
        for (int k = 0; ; k++)
        {
            int width = Math.Min(pageSize, Width(k));
            if (width < least && width < pageSize) continue;
            sheet.Reset(width, pageSize);
            bool all = true;
            int usedW = 0, usedH = 0;
            foreach (int i in order)
            {
                int pw = sizes[i].w + 2 * padding, ph = sizes[i].h + 2 * padding;
                if (!sheet.Insert(pw, ph, out int x, out int y)) { all = false; break; }
                trial[i] = (x, y);
                usedW = Math.Max(usedW, x + pw);
                usedH = Math.Max(usedH, y + ph);
                // The page only grows from here: once it is as large as the best one, this width has lost.
                if ((long)usedW * usedH > bestArea) { all = false; break; }
            }
            if (all)
            {
                long a = (long)usedW * usedH;
                // Ties go to the squarer page (then the narrower one), so the choice is always the same.
                if (a < bestArea || (a == bestArea && best is (int bw, int bh) && Math.Max(usedW, usedH) < Math.Max(bw, bh)))
                {
                    bestArea = a;
                    best = (usedW, usedH);
                    foreach (int i in order) place[i] = trial[i];
                }
            }
            if (width >= pageSize) break;
        }
        return best;
    }

    /// <summary>
    /// More than one page: the small pictures go first, then the large ones, each onto the first page with room
    /// (a new page when none has). Each page is then reshaped to its smallest area where its pictures allow.
    /// </summary>
    private static void FillPages(IReadOnlyList<(int w, int h)> sizes, List<int> fitting, int pageSize, int padding,
        AtlasSlot[] slots, List<(int w, int h)> pages)
    {
        var order = fitting.ToArray();
        Array.Sort(order, (a, b) =>
        {
            int c = IsLarge(sizes[a]).CompareTo(IsLarge(sizes[b]));
            return c != 0 ? c : TallestFirst(sizes, a, b);
        });
        var sheets = new List<Sheet>();
        var members = new List<List<int>>();
        var place = new (int x, int y)[sizes.Count];
        var pageOf = new int[sizes.Count];
        foreach (int i in order)
        {
            int pw = sizes[i].w + 2 * padding, ph = sizes[i].h + 2 * padding;
            int p = 0, x = 0, y = 0;
            while (p < sheets.Count && !sheets[p].Insert(pw, ph, out x, out y)) p++;
            if (p == sheets.Count)
            {
                var sheet = new Sheet();
                sheet.Reset(pageSize, pageSize);
                sheet.Insert(pw, ph, out x, out y);
                sheets.Add(sheet);
                members.Add(new List<int>());
            }
            members[p].Add(i);
            place[i] = (x, y);
            pageOf[i] = p;
        }

        int firstPage = pages.Count;
        var reshaped = new (int x, int y)[sizes.Count];
        for (int p = 0; p < members.Count; p++)
        {
            var own = members[p].ToArray();
            Array.Sort(own, (a, b) => TallestFirst(sizes, a, b));
            if (BestShape(sizes, own, pageSize, padding, reshaped) is (int w, int h) shape)
            {
                foreach (int i in own) place[i] = reshaped[i];
                pages.Add(shape);
            }
            else
            {
                int usedW = 0, usedH = 0;
                foreach (int i in own)
                {
                    usedW = Math.Max(usedW, place[i].x + sizes[i].w + 2 * padding);
                    usedH = Math.Max(usedH, place[i].y + sizes[i].h + 2 * padding);
                }
                pages.Add((usedW, usedH));
            }
        }
        foreach (int i in fitting) slots[i] = new AtlasSlot(firstPage + pageOf[i], place[i].x + padding, place[i].y + padding);
    }

    private static bool IsLarge((int w, int h) s) => s.w > LargeSide || s.h > LargeSide;

    /// <summary>
    /// One page's free space as the largest free rectangles (they may overlap each other). A picture goes where
    /// its bottom edge ends highest (then leftmost); the free rectangles it covers are split around it.
    /// </summary>
    private sealed class Sheet
    {
        private readonly List<(int x, int y, int w, int h)> _free = new();
        private readonly List<(int x, int y, int w, int h)> _split = new();

        public void Reset(int w, int h)
        {
            _free.Clear();
            _free.Add((0, 0, w, h));
        }

        public bool Insert(int w, int h, out int x, out int y)
        {
            int bestBottom = int.MaxValue, bestX = int.MaxValue;
            x = y = 0;
            foreach (var f in _free)
            {
                if (f.w < w || f.h < h) continue;
                int bottom = f.y + h;
                if (bottom < bestBottom || (bottom == bestBottom && f.x < bestX))
                {
                    bestBottom = bottom; bestX = f.x;
                    x = f.x; y = f.y;
                }
            }
            if (bestBottom == int.MaxValue) return false;
            Place(x, y, w, h);
            return true;
        }

        private void Place(int x, int y, int w, int h)
        {
            _split.Clear();
            for (int k = _free.Count - 1; k >= 0; k--)
            {
                var f = _free[k];
                if (x >= f.x + f.w || x + w <= f.x || y >= f.y + f.h || y + h <= f.y) continue;
                // What is left of the free rectangle on each side of the picture.
                if (x > f.x) _split.Add((f.x, f.y, x - f.x, f.h));
                if (x + w < f.x + f.w) _split.Add((x + w, f.y, f.x + f.w - x - w, f.h));
                if (y > f.y) _split.Add((f.x, f.y, f.w, y - f.y));
                if (y + h < f.y + f.h) _split.Add((f.x, y + h, f.w, f.y + f.h - y - h));
                _free[k] = _free[^1];
                _free.RemoveAt(_free.Count - 1);
            }
            // Only the new pieces can lie inside another free rectangle: the old ones were already pruned.
            for (int a = 0; a < _split.Count; a++)
            {
                var s = _split[a];
                bool inside = false;
                foreach (var f in _free)
                    if (Contains(f, s)) { inside = true; break; }
                for (int b = 0; b < _split.Count && !inside; b++)
                    if (b != a && Contains(_split[b], s) && (_split[b] != s || b < a)) inside = true;
                if (!inside) _free.Add(s);
            }
        }

        private static bool Contains((int x, int y, int w, int h) outer, (int x, int y, int w, int h) inner) =>
            inner.x >= outer.x && inner.y >= outer.y && inner.x + inner.w <= outer.x + outer.w && inner.y + inner.h <= outer.y + outer.h;
    }

    /// <summary>
    /// Copies a picture (RGBA) into its page at (x, y) and repeats its outermost pixels into the padding around
    /// it, so that filtering at the edge reads the picture's own colour, not the empty padding: a picture that
    /// fills its frame (a background tile, a panel) gets no dark hairline at its border.
    /// </summary>
    public static void CopyExtruded(byte[] picture, int w, int h, byte[] page, int pageW, int x, int y, int padding)
    {
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(picture, row * w * 4, page, ((y + row) * pageW + x) * 4, w * 4);
        ExtrudeEdges(page, pageW, x, y, w, h, padding);
    }

    /// <summary>The same for a picture already drawn in its place on the page: its outermost pixels fill the padding.</summary>
    public static void ExtrudeEdges(byte[] page, int pageW, int x, int y, int w, int h, int padding)
    {
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * pageW + x) * 4;
            for (int k = 1; k <= padding; k++)
            {
                Buffer.BlockCopy(page, dst, page, dst - k * 4, 4);
                Buffer.BlockCopy(page, dst + (w - 1) * 4, page, dst + (w - 1 + k) * 4, 4);
            }
        }
        int rowBytes = (w + 2 * padding) * 4;
        int firstRow = (y * pageW + x - padding) * 4, lastRow = ((y + h - 1) * pageW + x - padding) * 4;
        for (int k = 1; k <= padding; k++)
        {
            Buffer.BlockCopy(page, firstRow, page, firstRow - k * pageW * 4, rowBytes);
            Buffer.BlockCopy(page, lastRow, page, lastRow + k * pageW * 4, rowBytes);
        }
    }
}
