using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Keeps the drawn atlas on disk so that later starts skip the SVG drawing. One file in the user's cache folder,
/// named after a hash of everything the pixels depend on: every SVG file's name and bytes, the raster scale,
/// which pictures are tiled and the program build. Any change gives a new name, so a stale file is never read;
/// older files are removed when a new one is written. A damaged file is reported, ignored and replaced.
/// </summary>
public static class AtlasCache
{
    public const string FolderEnvVar = "ZEPHYRANT_CACHE_DIR";
    private const int FormatVersion = 6;
    private static readonly byte[] Magic = "ZATL"u8.ToArray();
    private static readonly byte[] EndMagic = "LTAZ"u8.ToArray();
    private const string Prefix = "atlas-";
    private const string Suffix = ".bin";
    /// <summary>No page or picture of ours is larger; a bigger number in a file means the file is damaged.</summary>
    private const int MaxSide = 16384;

    /// <summary>$ZEPHYRANT_CACHE_DIR, else $XDG_CACHE_HOME/zephyrant, else ~/.cache/zephyrant; null when none can be told.</summary>
    public static string? Folder(Func<string, string?> getEnv)
    {
        string? own = getEnv(FolderEnvVar);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        string? xdg = getEnv("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zephyrant");
        string? home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".cache", "zephyrant");
    }

    /// <summary>The hash that names the cache file for these sources.</summary>
    public static string Key(AtlasImage.Sources src, ISet<string> tiledNames, float rasterScale, string programBuild)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(s));
            hash.AppendData(stackalloc byte[] { 0 });
        }
        Add($"v{FormatVersion}|{programBuild}|{BitConverter.SingleToInt32Bits(rasterScale)}|{AtlasImage.PageSize}|{AtlasImage.MaxSide}|{AtlasImage.MaxTiledSide}|{AtlasImage.MaskFolder}|{AtlasImage.SoloPixels}");
        var tiled = tiledNames.ToList();
        tiled.Sort(StringComparer.Ordinal);
        foreach (var t in tiled) Add("tiled:" + t);
        for (int i = 0; i < src.files.Count; i++)
        {
            Add(src.files[i].Name);
            Add(src.texts[i] ?? "\u0001unreadable");
        }
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }

    public static string PathFor(string folder, string key) => Path.Combine(folder, Prefix + key + Suffix);

    /// <summary>
    /// The raster scale of the newest atlas kept in the folder (null when there is none or it cannot be read). A
    /// start reads the cache with it before the window can tell the monitor's size; a different monitor reads again.
    /// </summary>
    public static float? LastScale(string folder)
    {
        try
        {
            var newest = new DirectoryInfo(folder).EnumerateFiles(Prefix + "*" + Suffix)
                .OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
            if (newest == null) return null;
            using var file = newest.OpenRead();
            using var r = new BinaryReader(file, Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) return null;
            if (file.Length < 16) return null;
            file.Seek(-8, SeekOrigin.End);
            float scale = r.ReadSingle();
            if (!r.ReadBytes(EndMagic.Length).AsSpan().SequenceEqual(EndMagic)) return null;
            return float.IsFinite(scale) && scale > 0f ? scale : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or System.Security.SecurityException) { return null; }
    }

    /// <summary>Reads the atlas saved under this key; null when there is none, or (told to <paramref name="err"/>) when it is damaged.</summary>
    public static AtlasImage? TryLoad(string folder, string key, TextWriter err)
    {
        string path = PathFor(folder, key);
        if (!File.Exists(path)) return null;
        try
        {
            return Read(path, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException
                                      or ArgumentException or OverflowException or OutOfMemoryException)
        {
            err.WriteLine($"zephyrant: the cached sprites in {path} are damaged ({e.Message}); drawing them again.");
            TryDelete(path);
            return null;
        }
    }

    /// <summary>How the pictures of a cache file are read.</summary>
    private enum Reading
    {
        /// <summary>Checked against their hashes, strips kept in memory (pages, which go onto the card at once).</summary>
        Keep,
        /// <summary>Checked, then left in the file until a scene needs them.</summary>
        Check,
        /// <summary>Only found (a file this process has just written): checked when they are read back.</summary>
        Find,
    }

    /// <summary>
    /// The file this process has just saved, opened again so that the pictures waiting for a scene can be read
    /// back from it instead of staying in memory: only where each picture's strips lie is read, not the pixels.
    /// Null when it cannot be opened (the pictures then simply stay in memory).
    /// </summary>
    public static AtlasImage? Reopen(string folder, string key)
    {
        try
        {
            return Read(PathFor(folder, key), key, Reading.Find);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException
                                      or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    private static AtlasImage Read(string path, string key, Reading pages = Reading.Keep)
    {
        // Held open while the sprites are in use: pictures not on the card are read back from it when a scene needs
        // them (the open file stays readable even when a newer cache replaces it).
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);
        try
        {
            var image = Read(file, key, pages);
            if (image.own.Count > 0 || image.pages.Count > 0) image.keptFile = file;
            else file.Dispose();
            return image;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static AtlasImage Read(FileStream file, string key, Reading pages)
    {
        using var r = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a sprite cache");
        if (r.ReadInt32() != FormatVersion) throw new InvalidDataException("another format version");
        if (r.ReadString() != key) throw new InvalidDataException("its key does not match its name");

        var image = new AtlasImage();
        int entries = Count(r, 1_000_000);
        for (int i = 0; i < entries; i++)
        {
            string name = r.ReadString();
            var size = new Vector2(r.ReadSingle(), r.ReadSingle());
            var kind = (AtlasEntryKind)r.ReadByte();
            if (kind > AtlasEntryKind.Solo) throw new InvalidDataException($"unknown kind of entry '{name}'");
            image.entries.Add(new AtlasEntry(name, size, kind, r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        }
        int problems = Count(r, 1_000_000);
        for (int i = 0; i < problems; i++) image.problems.Add(r.ReadString());

        // The pages go onto the card at once: their strips stay in memory until then. The other pictures wait for
        // a scene that shows them, so their strips are only checked now and read again then.
        var buffer = new byte[1 << 16];
        image.pages.AddRange(ReadPictures(r, file, pages, ref buffer));
        image.own.AddRange(ReadPictures(r, file, pages == Reading.Find ? Reading.Find : Reading.Check, ref buffer));
        image.rasterScale = r.ReadSingle();
        if (!r.ReadBytes(EndMagic.Length).AsSpan().SequenceEqual(EndMagic)) throw new InvalidDataException("it ends too early");
        foreach (var e in image.entries) Check(e, image);
        return image;
    }

    private static void Check(AtlasEntry e, AtlasImage image)
    {
        if (e.Kind == AtlasEntryKind.Broken) return;
        var list = e.Kind == AtlasEntryKind.Page ? image.pages : image.own;
        if (e.Index < 0 || e.Index >= list.Count) throw new InvalidDataException($"'{e.Name}' points at a missing page");
        var p = list[e.Index];
        if (e.W <= 0 || e.H <= 0 || e.X < 0 || e.Y < 0 || e.X + e.W > p.W || e.Y + e.H > p.H)
            throw new InvalidDataException($"'{e.Name}' lies outside its page");
    }

    private static int Count(BinaryReader r, int max)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException($"a count of {n}");
        return n;
    }

    private static List<AtlasPixels> ReadPictures(BinaryReader r, FileStream file, Reading reading, ref byte[] buffer)
    {
        int n = Count(r, 4096);
        var list = new List<AtlasPixels>(n);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (int i = 0; i < n; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) throw new InvalidDataException($"a picture of {w} × {h}");
            int count = Count(r, AtlasPixels.StripCount(MaxSide));
            if (count != AtlasPixels.StripCount(h)) throw new InvalidDataException($"{count} strips for {h} rows");
            var strips = reading == Reading.Keep ? new byte[count][] : null;
            var offsets = new long[count];
            var lengths = new int[count];
            for (int s = 0; s < count; s++)
            {
                int length = Count(r, w * AtlasPixels.StripRows * 8 + 1024);
                offsets[s] = file.Position;
                lengths[s] = length;
                if (reading == Reading.Find)
                {
                    if (file.Seek(length, SeekOrigin.Current) > file.Length) throw new EndOfStreamException("a picture is cut short");
                    continue;
                }
                Span<byte> bytes;
                if (strips != null) bytes = strips[s] = new byte[length];
                else
                {
                    if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
                    bytes = buffer.AsSpan(0, length);
                }
                if (file.ReadAtLeast(bytes, length, throwOnEndOfStream: false) != length) throw new EndOfStreamException("a picture is cut short");
                hash.AppendData(bytes);
            }
            // Damage is found here, by the hash kept with the strips, and not halfway onto the graphics card.
            byte[] expected = r.ReadBytes(32);
            if (expected.Length != 32) throw new EndOfStreamException("a picture is cut short");
            if (reading != Reading.Find && !hash.GetHashAndReset().AsSpan().SequenceEqual(expected))
                throw new InvalidDataException("a picture does not match its hash");
            list.Add(AtlasPixels.InCacheFile(w, h, file.SafeFileHandle, offsets, lengths, expected, strips));
        }
        return list;
    }

    /// <summary>
    /// Writes the atlas under its key (through a temporary file renamed into place, so a reader never sees half a
    /// file) and removes older cache files. A failure only costs the next start its speed, so it is told and dropped.
    /// </summary>
    public static void Save(string folder, string key, AtlasImage image, TextWriter err)
    {
        string path = PathFor(folder, key);
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new BinaryWriter(file, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(key);
                w.Write(image.entries.Count);
                foreach (var e in image.entries)
                {
                    w.Write(e.Name);
                    w.Write(e.Size.X); w.Write(e.Size.Y);
                    w.Write((byte)e.Kind);
                    w.Write(e.Index); w.Write(e.X); w.Write(e.Y); w.Write(e.W); w.Write(e.H);
                }
                w.Write(image.problems.Count);
                foreach (var p in image.problems) w.Write(p);
                WritePictures(w, image.pages);
                WritePictures(w, image.own);
                // Last but for the end mark, where a start finds it without reading the rest (see LastScale).
                w.Write(image.rasterScale);
                w.Write(EndMagic);
                w.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            RemoveOthers(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"zephyrant: could not keep the drawn sprites in {folder} ({e.Message}); the next start draws them again.");
            TryDelete(temp);
        }
    }

    private static void WritePictures(BinaryWriter w, List<AtlasPixels> pictures)
    {
        w.Write(pictures.Count);
        foreach (var p in pictures)
        {
            var strips = p.Strips();
            w.Write(p.W); w.Write(p.H);
            w.Write(strips.Length);
            foreach (var s in strips) { w.Write(s.Length); w.Write(s); }
            w.Write(p.Hash());
        }
    }

    private static void RemoveOthers(string folder, string keep)
    {
        foreach (var f in Directory.EnumerateFiles(folder, Prefix + "*"))
        {
            if (string.Equals(Path.GetFullPath(f), Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
            // Another copy of the game may be writing its own file right now: only old leftovers go.
            bool writing = !f.EndsWith(Suffix, StringComparison.Ordinal)
                && DateTime.UtcNow - File.GetLastWriteTimeUtc(f) < TimeSpan.FromMinutes(10);
            if (!writing) TryDelete(f);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
