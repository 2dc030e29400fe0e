namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Shelf packing: small pictures first (so the many little sprites of play share the first page and its
/// batch), then the large ones; within each group the tallest first, left to right in rows. A picture too
/// big for a page gets a page of its own size. Padding keeps filtered neighbours from bleeding into each other.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Pictures with a side longer than this are packed after all the smaller ones.</summary>
    public const int LargeSide = 256;

    public static AtlasSlot[] Pack(IReadOnlyList<(int w, int h)> sizes, int pageSize, int padding, out List<(int w, int h)> pages)
    {
        var slots = new AtlasSlot[sizes.Count];
        pages = new List<(int w, int h)>();
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = IsLarge(sizes[a]).CompareTo(IsLarge(sizes[b]));
            if (c != 0) return c;
            c = sizes[b].h.CompareTo(sizes[a].h);
            return c != 0 ? c : a.CompareTo(b);
        });

        int shared = -1, x = 0, y = 0, rowHeight = 0, usedHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int pw = w + 2 * padding, ph = h + 2 * padding;
            if (pw > pageSize || ph > pageSize)
            {
                pages.Add((pw, ph));
                slots[i] = new AtlasSlot(pages.Count - 1, padding, padding);
                continue;
            }
            if (shared < 0) { pages.Add((pageSize, pageSize)); shared = pages.Count - 1; x = y = rowHeight = 0; }
            if (x + pw > pageSize) { x = 0; y += rowHeight; rowHeight = 0; }
            if (y + ph > pageSize) { pages.Add((pageSize, pageSize)); shared = pages.Count - 1; x = y = rowHeight = 0; }
            usedHeight = y + Math.Max(rowHeight, ph);
            slots[i] = new AtlasSlot(shared, x + padding, y + padding);
            x += pw;
            rowHeight = Math.Max(rowHeight, ph);
            pages[shared] = (pageSize, usedHeight);   // the page is only as tall as its rows
        }
        return slots;
    }

    private static bool IsLarge((int w, int h) s) => s.w > LargeSide || s.h > LargeSide;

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
