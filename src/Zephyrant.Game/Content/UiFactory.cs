/*
 * Builds canvases, rectangles, pictures, labels and buttons as entities with their components
 * already set. Image, Label and Button start from Node, and Dimmer from Fill; both give the entity
 * its RectTransform and then hand it to Attach. Attach lets the same calls serve a tree in a live
 * world and one still being put together outside it.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>
/// Small builders for UI trees, used by the head-up display and the menus. Positions are canvas units
/// (720 × 1280, y up) relative to an anchor point of the parent.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Anchors are fractions of the parent's size with y up, so TopCenter with position (0, -58)
    /// means 58 units below the middle of the top edge.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static Entity Canvas(World world, string name, int sortingOrder)
    {
        var e = new Entity(name);
        e.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return world.Add(e);
    }

    /// <summary>An empty rectangle (a group, a dialog root).</summary>
    public static Entity Node(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = new Entity(name);
        e.AddComponent(new RectTransform()).Set(anchor, position, size);
        Attach(e, parent);
        return e;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static Entity Fill(Entity parent, string name)
    {
        var e = new Entity(name);
        e.AddComponent(new RectTransform()).SetFull();
        Attach(e, parent);
        return e;
    }

    /// <summary>
    /// Pictures let presses through unless the caller turns raycastTarget on. A null color means
    /// white, because a Color value such as White cannot be a default argument.
    /// </summary>
    public static Image Image(Entity parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var e = Node(parent, name, anchor, position, size);
        return e.AddComponent(new Image { sprite = sprite, color = color ?? Color.White, raycastTarget = false });
    }

    public static Text Label(Entity parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 36f, TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = true)
    {
        var e = Node(parent, name, anchor, position, size);
        var t = e.AddComponent(new Text
        {
            fontSize = fontSize, alignment = align, color = color ?? Color.White, bold = bold,
            outlineColor = new Color(0, 0, 0, 0.85f), outlineWidth = 2f,
        });
        t.text = text;
        return t;
    }

    /// <summary>A sprite button bound to a named operation of <paramref name="target"/>.</summary>
    public static Button Button(Entity parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Component? target = null, string? operation = null)
    {
        var e = Node(parent, name, anchor, position, size);
        e.AddComponent(new Image { sprite = sprite, raycastTarget = true });
        var b = e.AddComponent(new Button());
        // The operation is bound by name, so callers pass nameof to survive a rename. With either
        // argument missing the button is still built, but without a listener.
        if (target != null && operation != null) b.AddListener(target, operation);
        return b;
    }

    /// <summary>A full-screen dimmer that also stops presses reaching what lies behind.</summary>
    public static Image Dimmer(Entity parent, string name, float alpha = 0.6f)
    {
        var e = Fill(parent, name);
        return e.AddComponent(new Image { sprite = null, color = new Color(0, 0, 0, alpha), raycastTarget = true });
    }

    /// <summary>
    /// A parent already in a world needs the child added through that world; otherwise only the
    /// parent link is set. Callers add the RectTransform first, so a child joins a live world with
    /// its rectangle in place, while pictures, texts and buttons are added after it has joined.
    /// </summary>
    private static void Attach(Entity child, Entity parent)
    {
        if (parent.world != null) parent.world.Add(child, parent);
        else child.SetParent(parent, false);
    }
}
