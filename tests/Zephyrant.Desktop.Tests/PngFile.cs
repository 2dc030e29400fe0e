/*
 * Decodes a PNG file into an array of packed pixels so that tests can look at single colours. Read
 * does the work in one pass: it walks the chunks, gathers the compressed image data, inflates it,
 * and undoes the row filters from top to bottom, because a row can be predicted from the one above
 * it. Paeth serves the last of the five filters. A wrong signature, an unsupported layout, missing
 * size or short image data ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zephyrant.Desktop.Tests;

/// <summary>Just enough of a PNG decoder to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngFile
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>One uint per pixel, 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; private init; } = Array.Empty<uint>();

    public static PngFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colorType}, interlace {interlace})");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Twelve is the 4 length bytes, 4 type bytes and 4 checksum bytes around the data. The
            // 13-byte IHDR at offset 8 puts the next chunk at 33.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no IHDR chunk");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // One filter byte stands before each row: a 10 by 2 RGB image has a stride of 30 and takes
        // 31 * 2 = 62 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // Read may return fewer bytes than asked for, so it is repeated until all rows are in.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data ends early");
            read += n;
        }

        // The row above the first one counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the byte one pixel to the left, the one above and the one
                // above left, all already unfiltered. Outside the image they are 0.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // The casts to byte make the sums wrap at 256, as the filters require: 250 + 10
                // gives 4.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad row filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                uint alpha = channels == 4 ? cur[o + 3] : 255u;
                pixels[y * width + x] = (uint)cur[o] << 24 | (uint)cur[o + 1] << 16 | (uint)cur[o + 2] << 8 | alpha;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngFile { Width = width, Height = height, Pixels = pixels };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10 the
    /// estimate is 20, the distances are 10, 0, 10, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
