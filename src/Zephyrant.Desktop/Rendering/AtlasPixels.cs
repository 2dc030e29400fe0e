using System.IO.Compression;
using Microsoft.Win32.SafeHandles;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// A block of straight-alpha RGBA pixels: whole, as just drawn, or packed in strips of rows, as kept in the cache.
/// Packed pixels are unpacked a few strips at a time while they are handed to the graphics card, so a page never
/// sits in memory whole next to its copy on the card. Pixels read from the cache also know where their strips lie
/// in the file: once on the card, or until a scene needs them, they hold nothing in memory and are read back then.
/// </summary>
public sealed class AtlasPixels
{
    /// <summary>Rows per packed strip: at most 4 MB even of a page 4096 wide, small enough to unpack many side by side.</summary>
    public const int StripRows = 256;

    public readonly int W, H;
    private byte[]? _whole;
    private byte[][]? _strips;
    private InFile? _file;

    /// <summary>Where the packed strips lie in an open cache file, and the hash they were checked against when it was read.</summary>
    private sealed record InFile(SafeFileHandle handle, long[] offsets, int[] lengths, byte[] hash);

    public AtlasPixels(int w, int h, byte[] pixels)
    {
        if (pixels.Length != w * h * 4) throw new ArgumentException($"{w} × {h} pixels need {w * h * 4} bytes, not {pixels.Length}");
        W = w; H = h; _whole = pixels;
    }

    private AtlasPixels(int w, int h, byte[][]? strips)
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

    /// <summary>
    /// Pixels whose packed strips lie in an open cache file (already checked against <paramref name="hash"/>):
    /// <paramref name="strips"/> are the strips in memory now, or null to read them when they are needed.
    /// </summary>
    public static AtlasPixels InCacheFile(int w, int h, SafeFileHandle handle, long[] offsets, int[] lengths, byte[] hash, byte[][]? strips)
    {
        if (offsets.Length != StripCount(h) || lengths.Length != offsets.Length) throw new InvalidDataException($"{offsets.Length} strips for {h} rows");
        return new AtlasPixels(w, h, strips) { _file = new InFile(handle, offsets, lengths, hash) };
    }

    /// <summary>True when the pixels are in memory neither whole nor packed, only in the cache file.</summary>
    public bool OnlyInFile => _whole == null && _strips == null && _file != null;

    /// <summary>All the pixels at once (unpacked if need be).</summary>
    public byte[] Whole()
    {
        if (_whole != null) return _whole;
        var strips = PackedStrips();
        var whole = new byte[W * H * 4];
        for (int s = 0; s < strips.Length; s++) Unpack(strips, s, whole.AsSpan(s * StripRows * W * 4, RowsOf(s) * W * 4));
        return _whole = whole;
    }

    /// <summary>Makes sure the pixels can be let go of whole (packs them when they are only whole); kept strips stay as they are.</summary>
    public void Pack()
    {
        if (_strips == null && _file == null) Strips();
    }

    /// <summary>
    /// The packed strips, packing them first (side by side) when the pixels are whole; they are kept. Strips only
    /// in the cache file are read from it (and not kept).
    /// </summary>
    public byte[][] Strips()
    {
        if (_strips != null) return _strips;
        if (_whole == null && _file != null) return ReadFromFile(_file);
        var whole = _whole ?? throw new InvalidOperationException("the pixels were let go of before they were packed");
        var strips = new byte[StripCount(H)][];
        Parallel.For(0, strips.Length, s => strips[s] = PackStrip(whole, s * StripRows * W * 4, RowsOf(s) * W * 4));
        return _strips = strips;
    }

    /// <summary>Pixels packed strip after strip on the calling thread (<paramref name="pixels"/> can be reused afterwards).</summary>
    public static AtlasPixels Packed(int w, int h, byte[] pixels, MemoryStream room)
    {
        var strips = new byte[StripCount(h)][];
        for (int s = 0; s < strips.Length; s++)
            strips[s] = PackStrip(pixels, s * StripRows * w * 4, Math.Min(StripRows, h - s * StripRows) * w * 4, room);
        return new AtlasPixels(w, h, strips);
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
        return _file != null ? _file.hash : HashOf(Strips());
    }

    private static byte[] HashOf(byte[][] strips)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var s in strips) hash.AppendData(s);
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
        // Read (and checked) before the first strip is handed on, so a bad file never reaches the card halfway.
        var strips = PackedStrips();
        int batch = buffers.Length;
        for (int first = 0; first < strips.Length; first += batch)
        {
            int count = Math.Min(batch, strips.Length - first);
            Parallel.For(0, count, k => Unpack(strips, first + k, buffers[k].AsSpan(0, RowsOf(first + k) * W * 4)));
            for (int k = 0; k < count; k++) strip((first + k) * StripRows, RowsOf(first + k), buffers[k]);
        }
    }

    /// <summary>The strips in memory, or read from the cache file; whole pixels are only let go of once packed.</summary>
    private byte[][] PackedStrips() =>
        _strips ?? (_file != null ? ReadFromFile(_file) : throw new InvalidOperationException("the pixels are neither whole nor packed"));

    /// <summary>
    /// The strips read back from the cache file, checked against the hash they had when the file was first read:
    /// the file is held open, so only something writing into it in place could change them (an IOException or
    /// InvalidDataException then).
    /// </summary>
    private static byte[][] ReadFromFile(InFile f)
    {
        var strips = new byte[f.offsets.Length][];
        for (int s = 0; s < strips.Length; s++)
        {
            var bytes = new byte[f.lengths[s]];
            int done = 0;
            while (done < bytes.Length)
            {
                int n = RandomAccess.Read(f.handle, bytes.AsSpan(done), f.offsets[s] + done);
                if (n <= 0) throw new EndOfStreamException("the sprite cache file is shorter than when it was read");
                done += n;
            }
            strips[s] = bytes;
        }
        if (!HashOf(strips).AsSpan().SequenceEqual(f.hash)) throw new InvalidDataException("the sprite cache file changed since it was read");
        return strips;
    }

    /// <summary>Unpacking room for all strips at once at most: 6 MiB.</summary>
    private const int BufferBytes = 6 << 20;

    /// <summary>
    /// Unpacking room for pictures up to <paramref name="maxWidth"/> wide: a strip for every other core, at most
    /// four and at most <see cref="BufferBytes"/> together (a page goes onto the card while everything else is
    /// in memory too, and this room comes on top).
    /// </summary>
    public static byte[][] Buffers(int maxWidth)
    {
        int strip = StripRows * Math.Max(1, maxWidth) * 4;
        var buffers = new byte[Math.Clamp(Math.Min(Environment.ProcessorCount / 2, BufferBytes / strip), 1, 4)][];
        for (int i = 0; i < buffers.Length; i++) buffers[i] = new byte[strip];
        return buffers;
    }

    /// <summary>
    /// Lets go of the whole pixels once they are packed (the strips can be unpacked again), and of the strips too
    /// when the cache file holds them; unpacked pixels are kept, since they are all there is (a part being packed
    /// in the background lets go of them itself).
    /// </summary>
    public void Release()
    {
        if (_strips != null || _file != null) _whole = null;
        if (_file != null) _strips = null;
    }

    private int RowsOf(int strip) => Math.Min(StripRows, H - strip * StripRows);

    private static void Unpack(byte[][] strips, int strip, Span<byte> into)
    {
        using var z = new ZLibStream(new MemoryStream(strips[strip]), CompressionMode.Decompress);
        z.ReadExactly(into);
        if (z.ReadByte() != -1) throw new InvalidDataException("a strip holds more than its rows");
    }
}
