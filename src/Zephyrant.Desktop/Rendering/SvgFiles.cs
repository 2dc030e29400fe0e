using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Zephyrant.Desktop.Rendering;

/// <summary>Finds the sprite files and reads their natural size without drawing them.</summary>
public static class SvgFiles
{
    public static readonly Vector2 FallbackSize = new(64, 64);

    /// <summary>
    /// Longest side a sprite may claim, in pixels. The largest real art is a 720 × 1800 backdrop; a file that
    /// claims millions would make its sprite cover the world (and its picture take all memory).
    /// </summary>
    public const float MaxNaturalSide = 4096f;

    /// <summary>Every *.svg below <paramref name="root"/>, named by relative path without extension, '/' separated, in name order.</summary>
    public static List<SvgFile> Find(string root)
    {
        var list = new List<SvgFile>();
        if (!Directory.Exists(root)) return list;
        foreach (var path in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories))
        {
            string rel = System.IO.Path.GetRelativePath(root, path);
            string name = rel[..^4].Replace(System.IO.Path.DirectorySeparatorChar, '/').Replace('\\', '/');
            list.Add(new SvgFile(name, path));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>
    /// The size the drawing is meant to have: width and height of the root element, else the viewBox's.
    /// Returns null (with the reason) when the file is not a readable SVG.
    /// </summary>
    public static Vector2? ReadSize(string svgText, out string? problem) => ReadSize(svgText, out problem, out _);

    /// <summary>
    /// As <see cref="ReadSize(string, out string?)"/>; an absurd size is brought within <see cref="MaxNaturalSide"/>
    /// (keeping its proportions) and <paramref name="note"/> says so. A file that declares XML entities is refused:
    /// sprites have no use for them, and an entity can name an outside file or expand without end.
    /// </summary>
    public static Vector2? ReadSize(string svgText, out string? problem, out string? note)
    {
        note = null;
        if (svgText.Contains("<!ENTITY", StringComparison.Ordinal))
        {
            problem = "it declares XML entities, which sprites may not use (they are never resolved)";
            return null;
        }
        var size = ReadDeclaredSize(svgText, out problem);
        if (size is not Vector2 v) return null;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            note = $"its size is not a number ({v.X.ToString(CultureInfo.InvariantCulture)} × {v.Y.ToString(CultureInfo.InvariantCulture)}); drawn at {FallbackSize.X} × {FallbackSize.Y}";
            return FallbackSize;
        }
        float longest = MathF.Max(v.X, v.Y);
        if (longest <= MaxNaturalSide) return v;
        var clamped = v * (MaxNaturalSide / longest);
        clamped = new Vector2(MathF.Max(1f, clamped.X), MathF.Max(1f, clamped.Y));
        note = string.Create(CultureInfo.InvariantCulture, $"it claims {v.X:0.#} × {v.Y:0.#} pixels; drawn at {clamped.X:0.#} × {clamped.Y:0.#}");
        return clamped;
    }

    private static Vector2? ReadDeclaredSize(string svgText, out string? problem)
    {
        problem = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Ignore,
                XmlResolver = null,
                IgnoreComments = true,
            });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") { problem = $"the root element is <{reader.LocalName}>, not <svg>"; return null; }
                float? w = Length(reader.GetAttribute("width"));
                float? h = Length(reader.GetAttribute("height"));
                Vector2? box = ViewBox(reader.GetAttribute("viewBox"));
                if (w is > 0 && h is > 0) return new Vector2(w.Value, h.Value);
                if (box is Vector2 b)
                {
                    // One side given: keep the viewBox's proportions.
                    if (w is > 0) return new Vector2(w.Value, w.Value * b.Y / b.X);
                    if (h is > 0) return new Vector2(h.Value * b.X / b.Y, h.Value);
                    return b;
                }
                problem = "it has neither width/height nor a viewBox";
                return null;
            }
            problem = "it has no <svg> element";
            return null;
        }
        catch (XmlException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (text.EndsWith('%')) return null;   // relative to a viewport we do not have
        int end = 0;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or '-' or '+' or 'e' or 'E')) end++;
        if (!float.TryParse(text.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return null;
        string unit = text[end..].Trim();
        return unit switch
        {
            "" or "px" => v,
            "pt" => v * 4f / 3f,
            "mm" => v * 96f / 25.4f,
            "cm" => v * 96f / 2.54f,
            "in" => v * 96f,
            _ => v,
        };
    }

    private static Vector2? ViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float w)) return null;
        if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)) return null;
        return w > 0 && h > 0 ? new Vector2(w, h) : null;
    }
}
