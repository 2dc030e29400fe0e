using System.IO.Compression;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// A block of straight-alpha RGBA pixels: whole, as just drawn, or packed in strips of rows, as kept in the cache.
/// Packed pixels are unpacked a few strips at a time while they are handed to the graphics card, so a page never
/// sits in memory whole next to its copy on the card.
/// </summary>
public sealed class AtlasPixels
{
    /// <summary>Rows per packed strip: 4 MB of a 4096-wide page, small enough to unpack many side by side.</summary>
    public const int StripRows = 256;

    public readonly int W, H;
    private byte[]? _whole;
    private byte[][]? _strips;

    public AtlasPixels(int w, int h, byte[] pixels)
    {
        if (pixels.Length != w * h * 4) throw new ArgumentException($"{w} × {h} pixels need {w * h * 4} bytes, not {pixels.Length}");
        W = w; H = h; _whole = pixels;
    }

    private AtlasPixels(int w, int h, byte[][] strips)
    {
        W = w; H = h; _strips = strips;
    }

    public static int StripCount(int h) => (h + StripRows - 1) / StripRows;

    /// <summary>Pixels kept packed, strip by strip (each strip a zlib stream of its rows).</summary>
    public static AtlasPixels FromStrips(int w, int h, byte[][] strips)
    {
        if (strips.Length != StripCount(h)) throw new InvalidDataException($"{strips.Length} strips for {h} rows");
        return new AtlasPixels(w, h, strips);
    }

    /// <summary>All the pixels at once (unpacked if need be).</summary>
    public byte[] Whole()
    {
        if (_whole != null) return _whole;
        var whole = new byte[W * H * 4];
        for (int s = 0; s < _strips!.Length; s++) Unpack(s, whole.AsSpan(s * StripRows * W * 4, RowsOf(s) * W * 4));
        return _whole = whole;
    }

    /// <summary>The packed strips, packing them first (side by side) when the pixels are whole; they are kept.</summary>
    public byte[][] Strips()
    {
        if (_strips != null) return _strips;
        var whole = _whole ?? throw new InvalidOperationException("the pixels were let go of before they were packed");
        var strips = new byte[StripCount(H)][];
        Parallel.For(0, strips.Length, s => strips[s] = PackStrip(whole, s * StripRows * W * 4, RowsOf(s) * W * 4));
        return _strips = strips;
    }

    /// <summary>One strip packed from <paramref name="count"/> bytes of rows at <paramref name="offset"/> (pixels drawn in parts pack their strips as they are done).</summary>
    /// <param name="room">Where it is packed first, reused from strip to strip (so only the packed bytes are left behind).</param>
    public static byte[] PackStrip(byte[] rows, int offset, int count, MemoryStream? room = null)
    {
        var ms = room ?? new MemoryStream();
        ms.SetLength(0);
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(rows, offset, count);
        return ms.ToArray();
    }

    /// <summary>A hash of the packed strips: kept with them, so that a damaged cache file is found before any of it reaches the card.</summary>
    public byte[] Hash()
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var s in Strips()) hash.AppendData(s);
        return hash.GetHashAndReset();
    }

    /// <summary>
    /// Hands the rows to <paramref name="strip"/> top first, in whole strips (first row, row count, bytes), on the
    /// calling thread. Packed strips are unpacked a batch at a time on all cores; buffers are reused.
    /// </summary>
    /// <param name="buffers">Room for unpacking, shared between calls (see <see cref="Buffers"/>).</param>
    public void ForEachStrip(Action<int, int, byte[]> strip, byte[][] buffers)
    {
        // Read once: another thread may let go of the whole pixels once it has packed them.
        if (_whole is byte[] whole)
        {
            strip(0, H, whole);
            return;
        }
        // Whole pixels are only let go of once packed, so without them the strips are there.
        var strips = _strips ?? throw new InvalidOperationException("the pixels are neither whole nor packed");
        int batch = buffers.Length;
        for (int first = 0; first < strips.Length; first += batch)
        {
            int count = Math.Min(batch, strips.Length - first);
            Parallel.For(0, count, k => Unpack(first + k, buffers[k].AsSpan(0, RowsOf(first + k) * W * 4)));
            for (int k = 0; k < count; k++) strip((first + k) * StripRows, RowsOf(first + k), buffers[k]);
        }
    }

    /// <summary>Unpacking room for pictures up to <paramref name="maxWidth"/> wide: a strip for every other core (at most four).</summary>
    public static byte[][] Buffers(int maxWidth)
    {
        var buffers = new byte[Math.Clamp(Environment.ProcessorCount / 2, 1, 4)][];
        for (int i = 0; i < buffers.Length; i++) buffers[i] = new byte[StripRows * maxWidth * 4];
        return buffers;
    }

    /// <summary>
    /// Lets go of the whole pixels once they are packed (the strips can be unpacked again); unpacked pixels are
    /// kept, since they are all there is (a part being packed in the background lets go of them itself).
    /// </summary>
    public void Release()
    {
        if (_strips != null) _whole = null;
    }

    private int RowsOf(int strip) => Math.Min(StripRows, H - strip * StripRows);

    private void Unpack(int strip, Span<byte> into)
    {
        using var z = new ZLibStream(new MemoryStream(_strips![strip]), CompressionMode.Decompress);
        z.ReadExactly(into);
        if (z.ReadByte() != -1) throw new InvalidDataException("a strip holds more than its rows");
    }
}
