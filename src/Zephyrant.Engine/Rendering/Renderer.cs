using System.Numerics;

namespace Zephyrant.Engine.Rendering;

/// <summary>Axis-aligned box in world units.</summary>
public struct Bounds2
{
    public Vector2 min, max;
    public Bounds2(Vector2 min, Vector2 max) { this.min = min; this.max = max; }
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;
    public bool Intersects(in Bounds2 o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>The box around a rectangle of the given size and pivot placed by a transform.</summary>
    public static Bounds2 OfRect(Entity t, Vector2 size, Vector2 pivot)
    {
        var lo = -pivot * size;
        var hi = lo + size;
        var a = t.TransformPoint(lo);
        var b = t.TransformPoint(new Vector2(hi.X, lo.Y));
        var c = t.TransformPoint(hi);
        var d = t.TransformPoint(new Vector2(lo.X, hi.Y));
        return new Bounds2(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>Something the desktop draws in the world. Drawn by sorting layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    public int sortingLayer;
    public int sortingOrder;
    internal int creationIndex;
    private static int _nextIndex;

    protected Renderer() { creationIndex = Interlocked.Increment(ref _nextIndex); }

    public int CreationIndex => creationIndex;

    /// <summary>A pooled copy in play again draws as a new one would.</summary>
    internal void Renumber() => creationIndex = Interlocked.Increment(ref _nextIndex);

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds2 bounds { get; }

    /// <summary>Enabled, active and overlapping the main camera's view.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled || entity.world == null) return false;
            var cam = entity.world.mainCamera;
            if (cam == null) return false;
            var b = bounds;
            return cam.viewBounds.Intersects(b);
        }
    }
}

/// <summary>Sorting layers used by the game, back to front.</summary>
public static class SortingLayers
{
    public const int Background = 0;
    public const int Ground = 10;
    public const int Default = 20;
    public const int Air = 30;
    public const int Effects = 40;
    public const int Foreground = 50;
}

/// <summary>A sprite by name, drawn as a rectangle of <see cref="size"/> world units around the pivot.</summary>
public sealed class SpriteRenderer : Renderer, IHasAlpha
{
    public string? sprite;
    /// <summary>World units before the entity's scale; zero means the sprite's natural size.</summary>
    public Vector2 size;
    /// <summary>0..1 within the rectangle; (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    public float alpha { get => color.a; set => color.a = value; }

    /// <summary>
    /// Free for the drawing back-end: a number it gave <see cref="drawSlotFor"/>, so that it need not look the
    /// sprite's name up in every frame. It compares the name first, so a changed sprite is looked up again.
    /// </summary>
    public int drawSlot;
    public string? drawSlotFor;

    // The natural size is looked up once per sprite name (and catalogue change), not in every frame.
    private string? _sizeFor;
    private int _sizeVersion = -1;
    private Vector2 _naturalSize;

    /// <summary>The size drawn: <see cref="size"/>, or the sprite's natural size from the catalogue when that is zero.</summary>
    public Vector2 drawSize
    {
        get
        {
            if (size.X != 0f || size.Y != 0f) return size;
            var w = entity.World;
            if (w == null || sprite == null) return FallbackSize;
            var catalog = w.sprites;
            if (!ReferenceEquals(sprite, _sizeFor) || catalog.version != _sizeVersion)
            {
                _naturalSize = catalog.SizeOf(sprite, FallbackSize);
                _sizeFor = sprite;
                _sizeVersion = catalog.version;
            }
            return _naturalSize;
        }
    }

    private static readonly Vector2 FallbackSize = new(64, 64);

    public override Bounds2 bounds => Bounds2.OfRect(entity, drawSize, pivot);
}

/// <summary>A polyline in world space (or in the entity's space when useWorldSpace is false).</summary>
public sealed class LineRenderer : Renderer
{
    public readonly List<Vector2> points = new(4);
    public float width = 4f;
    public Color color = Color.White;
    public bool useWorldSpace = true;

    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    public void SetPosition(int index, Vector2 p)
    {
        while (points.Count <= index) points.Add(Vector2.Zero);
        points[index] = p;
    }

    public Vector2 WorldPoint(int i) => useWorldSpace ? points[i] : entity.TransformPoint(points[i]);

    public override Bounds2 bounds
    {
        get
        {
            if (points.Count == 0) return new Bounds2(entity.position, entity.position);
            Vector2 lo = WorldPoint(0), hi = lo;
            for (int i = 1; i < points.Count; i++) { var p = WorldPoint(i); lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
            var pad = new Vector2(width * 0.5f);
            return new Bounds2(lo - pad, hi + pad);
        }
    }
}

/// <summary>A texture shared by several quads; moving its offset scrolls every quad that uses it.</summary>
public sealed class Material
{
    public readonly string name;
    public string? texture;
    /// <summary>Texture-space offset, in texture widths/heights; the quad shows the texture shifted by it (wrapping).</summary>
    public Vector2 textureOffset;
    public Vector2 textureScale = Vector2.One;
    public Color color = Color.White;

    public Material(string name, string? texture = null) { this.name = name; this.texture = texture; }
}

public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _byName = new();

    /// <summary>The shared material of that name, created on first use.</summary>
    public Material Get(string name, string? texture = null)
    {
        if (!_byName.TryGetValue(name, out var m)) _byName[name] = m = new Material(name, texture ?? name);
        return m;
    }
}

/// <summary>A rectangle textured through a shared material (wrapping, with the material's offset).</summary>
public sealed class QuadRenderer : Renderer
{
    public Material? material;
    public Vector2 size = new(540, 960);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.White;

    public override Bounds2 bounds => Bounds2.OfRect(entity, size, pivot);
}
