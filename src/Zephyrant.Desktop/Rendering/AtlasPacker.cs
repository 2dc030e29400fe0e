namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Packs pictures into as little page area as it can: every page costs its whole area on the graphics card,
/// filled or not. Pictures go in tallest first; each takes the free place where its bottom edge ends highest, so the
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
        int n = sizes.Count;
        var slots = new AtlasSlot[n];
        pages = new List<(int w, int h)>();
        // Each picture with its padding: the box that must not overlap another.
        var box = new (int w, int h)[n];
        var small = new bool[n];
        int fitting = 0;
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            box[i] = (w + 2 * padding, h + 2 * padding);
            small[i] = w <= LargeSide && h <= LargeSide;
            if (box[i].w <= pageSize && box[i].h <= pageSize) fitting++;
        }

        if (fitting > 0)
        {
            var order = new int[fitting];
            fitting = 0;
            for (int i = 0; i < n; i++)
                if (box[i].w <= pageSize && box[i].h <= pageSize) order[fitting++] = i;
            var place = new (int x, int y)[n];
            var pageOf = new int[n];
            if (OnePage(box, order, pageSize, place)) pages.Add(Used(box, order, place));
            else FillPages(box, small, order, pageSize, place, pageOf, pages);
            foreach (int i in order) slots[i] = new AtlasSlot(pageOf[i], place[i].x + padding, place[i].y + padding);
        }

        for (int i = 0; i < n; i++)
        {
            if (box[i].w <= pageSize && box[i].h <= pageSize) continue;
            pages.Add(box[i]);
            slots[i] = new AtlasSlot(pages.Count - 1, padding, padding);
        }
        return slots;
    }

    /// <summary>Tallest first, then widest; equal ones in the order given, so the layout never depends on the sort.</summary>
    private static void SortTallestFirst((int w, int h)[] box, int[] order)
    {
        Array.Sort(order, (a, b) =>
        {
            int c = box[b].h.CompareTo(box[a].h);
            if (c != 0) return c;
            c = box[b].w.CompareTo(box[a].w);
            return c != 0 ? c : a.CompareTo(b);
        });
    }

    /// <summary>The page the placed boxes need: as wide and as tall as they reach.</summary>
    private static (int w, int h) Used((int w, int h)[] box, int[] order, (int x, int y)[] place)
    {
        int w = 0, h = 0;
        foreach (int i in order)
        {
            w = Math.Max(w, place[i].x + box[i].w);
            h = Math.Max(h, place[i].y + box[i].h);
        }
        return (w, h);
    }

    /// <summary>
    /// Packs the boxes (sorted tallest first here) into one page at each width tried and keeps the smallest page
    /// once trimmed; false when they do not all fit on one page at any width. <paramref name="place"/> gets each
    /// box's corner.
    /// </summary>
    private static bool OnePage((int w, int h)[] box, int[] order, int pageSize, (int x, int y)[] place)
    {
        int widest = 0;
        long area = 0;
        foreach (int i in order)
        {
            widest = Math.Max(widest, box[i].w);
            area += (long)box[i].w * box[i].h;
        }
        if (area > (long)pageSize * pageSize) return false;
        SortTallestFirst(box, order);

        var sheet = new Sheet();
        var trial = new (int x, int y)[place.Length];
        int bestW = 0, bestH = 0;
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
                if (!sheet.Insert(box[i].w, box[i].h, out int x, out int y)) { all = false; break; }
                trial[i] = (x, y);
                usedW = Math.Max(usedW, x + box[i].w);
                usedH = Math.Max(usedH, y + box[i].h);
                // The page only grows from here: once it is larger than the best one, this width has lost.
                if ((long)usedW * usedH > bestArea) { all = false; break; }
            }
            // Ties go to the squarer page (then the narrower one, tried first), so the choice is always the same.
            long size = (long)usedW * usedH;
            if (all && (size < bestArea || (size == bestArea && Math.Max(usedW, usedH) < Math.Max(bestW, bestH))))
            {
                bestArea = size;
                (bestW, bestH) = (usedW, usedH);
                foreach (int i in order) place[i] = trial[i];
            }
            if (width >= pageSize) break;
        }
        return bestArea != long.MaxValue;
    }

    /// <summary>
    /// More than one page: the small pictures go first, then the large ones, each onto the first page with room
    /// (a new page when none has). Each page is then reshaped to its smallest area where its pictures allow.
    /// </summary>
    private static void FillPages((int w, int h)[] box, bool[] small, int[] order, int pageSize, (int x, int y)[] place,
        int[] pageOf, List<(int w, int h)> pages)
    {
        var fill = (int[])order.Clone();
        Array.Sort(fill, (a, b) =>
        {
            int c = small[b].CompareTo(small[a]);
            if (c != 0) return c;
            c = box[b].h.CompareTo(box[a].h);
            if (c != 0) return c;
            c = box[b].w.CompareTo(box[a].w);
            return c != 0 ? c : a.CompareTo(b);
        });
        var sheets = new List<Sheet>();
        var members = new List<List<int>>();
        foreach (int i in fill)
        {
            int p = 0, x = 0, y = 0;
            while (p < sheets.Count && !sheets[p].Insert(box[i].w, box[i].h, out x, out y)) p++;
            if (p == sheets.Count)
            {
                var sheet = new Sheet();
                sheet.Reset(pageSize, pageSize);
                sheet.Insert(box[i].w, box[i].h, out x, out y);
                sheets.Add(sheet);
                members.Add(new List<int>());
            }
            members[p].Add(i);
            place[i] = (x, y);
            pageOf[i] = pages.Count + p;
        }

        var reshaped = new (int x, int y)[place.Length];
        foreach (var list in members)
        {
            var own = list.ToArray();
            if (OnePage(box, own, pageSize, reshaped))
                foreach (int i in own) place[i] = reshaped[i];
            pages.Add(Used(box, own, place));
        }
    }

    /// <summary>
    /// One page's free space as the largest free rectangles (they may overlap each other). A picture goes where
    /// its bottom edge ends highest (then leftmost); the free rectangles it covers are split around it.
    /// Plain arrays rather than lists: this runs at a cold start, before the runtime has optimised anything.
    /// </summary>
    private sealed class Sheet
    {
        private struct Rect
        {
            public int x, y, w, h;
            public Rect(int x, int y, int w, int h) { this.x = x; this.y = y; this.w = w; this.h = h; }
            public readonly bool Contains(in Rect r) => r.x >= x && r.y >= y && r.x + r.w <= x + w && r.y + r.h <= y + h;
        }

        private Rect[] _free = new Rect[64];
        private int _freeCount;
        private Rect[] _split = new Rect[64];
        private int _splitCount;

        public void Reset(int w, int h)
        {
            _free[0] = new Rect(0, 0, w, h);
            _freeCount = 1;
        }

        public bool Insert(int w, int h, out int x, out int y)
        {
            int bestBottom = int.MaxValue, bestX = int.MaxValue;
            x = y = 0;
            for (int k = 0; k < _freeCount; k++)
            {
                ref readonly Rect f = ref _free[k];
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
            _splitCount = 0;
            for (int k = _freeCount - 1; k >= 0; k--)
            {
                Rect f = _free[k];
                if (x >= f.x + f.w || x + w <= f.x || y >= f.y + f.h || y + h <= f.y) continue;
                // What is left of the free rectangle on each side of the picture.
                if (x > f.x) AddSplit(new Rect(f.x, f.y, x - f.x, f.h));
                if (x + w < f.x + f.w) AddSplit(new Rect(x + w, f.y, f.x + f.w - x - w, f.h));
                if (y > f.y) AddSplit(new Rect(f.x, f.y, f.w, y - f.y));
                if (y + h < f.y + f.h) AddSplit(new Rect(f.x, y + h, f.w, f.y + f.h - y - h));
                _free[k] = _free[--_freeCount];
            }
            // Only the new pieces can lie inside another free rectangle: the old ones were already pruned.
            int kept = _freeCount;
            for (int a = 0; a < _splitCount; a++)
            {
                ref readonly Rect s = ref _split[a];
                bool inside = false;
                for (int k = 0; k < kept && !inside; k++) inside = _free[k].Contains(s);
                // Of two equal pieces the first is kept.
                for (int b = 0; b < _splitCount && !inside; b++)
                    inside = b != a && _split[b].Contains(s) && (b < a || !s.Contains(_split[b]));
                if (inside) continue;
                if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
                _free[_freeCount++] = s;
            }
        }

        private void AddSplit(Rect r)
        {
            if (_splitCount == _split.Length) Array.Resize(ref _split, _split.Length * 2);
            _split[_splitCount++] = r;
        }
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
