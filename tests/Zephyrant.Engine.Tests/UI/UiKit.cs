using System.Numerics;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.UI;

/// <summary>A world with one canvas, builders for common pieces, and a pointer driven in canvas units.</summary>
internal sealed class UiKit
{
    public readonly World world = new(1);
    public readonly Entity canvas;

    public UiKit(int sortingOrder = 0) { canvas = NewCanvas("Canvas", sortingOrder); }

    public Entity NewCanvas(string name, int sortingOrder)
    {
        var e = world.CreateEntity(name);
        e.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return e;
    }

    /// <summary>An entity with a rect centred at a point of its parent (pivot in the middle).</summary>
    public Entity Box(string name, Entity parent, Vector2 centre, Vector2 size)
    {
        var e = world.CreateEntity(name, parent);
        e.AddComponent(new RectTransform()).Set(Vector2.Zero, centre, size);
        return e;
    }

    public Image Picture(string name, Entity parent, Vector2 centre, Vector2 size, bool raycast = true)
    {
        var e = Box(name, parent, centre, size);
        return e.AddComponent(new Image { raycastTarget = raycast });
    }

    public Button NewButton(string name, Entity parent, Vector2 centre, Vector2 size)
    {
        var e = Box(name, parent, centre, size);
        e.AddComponent(new Image());
        return e.AddComponent(new Button());
    }

    /// <summary>A full-screen raycast-target image, as a modal backdrop is made.</summary>
    public Image Backdrop(Entity parent, bool raycast = true)
    {
        var e = world.CreateEntity("Backdrop", parent);
        e.AddComponent(new RectTransform()).SetFull();
        return e.AddComponent(new Image { color = new Color(0, 0, 0, 0.588f), raycastTarget = raycast });
    }

    public void Point(Vector2 canvasPoint, bool down)
    {
        world.input.Feed(down, world.ui.CanvasToScreen(canvasPoint), false);
        world.Tick();
    }

    public void Press(Vector2 p) => Point(p, true);
    public void Hold(Vector2 p) => Point(p, true);
    public void Release(Vector2 p) => Point(p, false);
    public void Hover(Vector2 p) => Point(p, false);

    public void Tap(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Press at from, move in equal steps over the given ticks, release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int ticks)
    {
        Press(from);
        for (int i = 1; i <= ticks; i++) Hold(Vector2.Lerp(from, to, i / (float)ticks));
        Release(to);
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) world.Tick();
    }
}

/// <summary>A component whose named operations buttons can be bound to.</summary>
public sealed class Receiver : Component
{
    public readonly List<string> calls = new();
    public void ping() => calls.Add("ping");
    public void toGamePlay(int level) => calls.Add($"level{level}");
    public void upgradeStat(Entity button) => calls.Add($"upgrade:{button.name}");
}
