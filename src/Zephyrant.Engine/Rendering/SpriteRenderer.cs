using System.Numerics;

namespace Zephyrant.Engine.Rendering;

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
            var w = entity.world;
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
