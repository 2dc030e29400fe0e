/*
 * Checks the geometry of RectTransform and the mapping between screen pixels and the 720 × 1280
 * reference canvas. Rectangles are worked out from anchors, pivot, position and size against the
 * parent's rectangle, then carried up through each ancestor's scale and rotation to canvas space.
 * The tests place entities with UiKit or by hand and compare with hand-computed boxes, through the
 * Near helpers, which allow for rounding. Canvas space has its origin at the bottom left with y
 * up, while screen space counts y downwards from the top.
 */
using System.Numerics;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// In canvas units, or pixels where screen points are compared: loose enough for float rounding
    /// after a rotation.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// A NaN result fails too, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = Tol)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Corner and size are compared apart, so the tolerance applies to each of them.
    /// </summary>
    private static void Near(Rect expected, Rect actual, float tol = Tol)
    {
        Near(expected.min, actual.min, tol);
        Near(expected.size, actual.size, tol);
    }

    // A 400 × 200 parent; the child's rect in the parent's space (origin its bottom-left corner).
    [Theory]
    //           anchorMin  anchorMax  pivot     position    sizeDelta     expected x, y, w, h
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 400, 200)]               // stretch over the parent
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40, 10, 20, 380, 160)]         // stretch with margins
    [InlineData(0, 0, 1, 1, .5f, .5f, 5, -5, -20, -40, 15, 15, 380, 160)]        // stretch, moved
    [InlineData(0, 0, 1, 1, 0, 0, 0, 0, 10, 0, 0, 0, 410, 200)]                  // stretch, grown from the pivot side
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 30, 10, 20, 50, 30)]               // bottom-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 50, 30, 340, 150, 50, 30)]           // top-right corner
    [InlineData(1, 0, 1, 0, .5f, .5f, 0, 0, 50, 30, 375, -15, 50, 30)]           // centred on the bottom-right corner
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50, 150, 75, 100, 50)] // centre
    [InlineData(.5f, .5f, .5f, .5f, 0, 1, 0, 0, 100, 50, 200, 50, 100, 50)]     // centre anchor, top-left pivot
    [InlineData(0, 1, 1, 1, .5f, 1, 0, 0, 0, 60, 0, 140, 400, 60)]              // bar along the top
    [InlineData(.25f, .5f, .75f, .5f, .5f, .5f, 0, 0, 0, 40, 100, 80, 200, 40)] // stretched between quarter anchors
    public void Anchored_rect_in_parent_space(float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        // Size is the anchor span times the parent's size plus sizeDelta. The pivot lands at that
        // fraction of the anchor span plus the position, and the corner lies pivot × size before
        // it. In the "stretch, moved" row the width is 400 - 20 = 380, the pivot is at x = 200 + 5
        // = 205, and the corner is at 205 - 190 = 15.
        var kit = new UiKit();
        // Box takes the centre of the new rectangle, measured from its parent's bottom-left
        // corner.
        var parent = kit.Box("parent", kit.canvas, new Vector2(360, 640), new Vector2(400, 200));
        var child = kit.world.CreateEntity("child", parent).AddComponent(new RectTransform
        {
            anchorMin = new(minX, minY), anchorMax = new(maxX, maxY), pivot = new(pivX, pivY),
            anchoredPosition = new(posX, posY), sizeDelta = new(sdX, sdY),
        });

        Near(new Rect(x, y, w, h), child.rect);
        // The parent sits with its bottom-left at (160, 540) of the canvas.
        Near(new Rect(160 + x, 540 + y, w, h), child.GetCanvasRect());
    }

    [Fact]
    public void Nested_rects_add_up_to_the_canvas()
    {
        var kit = new UiKit();
        var panel = kit.world.CreateEntity("panel", kit.canvas).AddComponent(new RectTransform { pivot = Vector2.Zero });
        panel.Set(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 200));
        var inner = kit.world.CreateEntity("inner", panel.entity).AddComponent(new RectTransform()).SetFull();
        // On a stretched rectangle sizeDelta is a difference from the parent's size, so -20 leaves
        // a margin of 10 on each side with the centred pivot.
        inner.sizeDelta = new Vector2(-20, -20);
        var corner = kit.world.CreateEntity("corner", inner.entity).AddComponent(new RectTransform { pivot = Vector2.One });
        // Anchor and pivot are both the top-right corner, so the square hangs inward from (490,
        // 390), the inner rectangle's corner, to (450, 350).
        corner.Set(Vector2.One, Vector2.Zero, new Vector2(40, 40));

        Near(new Rect(100, 200, 400, 200), panel.GetCanvasRect());
        Near(new Rect(110, 210, 380, 180), inner.GetCanvasRect());
        Near(new Rect(450, 350, 40, 40), corner.GetCanvasRect());
        Assert.Same(kit.canvas.GetComponent<Canvas>(), corner.canvas);
    }

    /// <summary>
    /// The root's own size and scale are deliberately odd here; neither may reach its rectangle or
    /// that of a child stretched over it.
    /// </summary>
    [Fact]
    public void A_canvas_root_is_the_whole_reference_canvas_whatever_its_own_settings()
    {
        var kit = new UiKit();
        var rt = kit.canvas.AddComponent(new RectTransform { sizeDelta = new Vector2(5, 5) });
        kit.canvas.localScale = new Vector2(3, 3);
        Assert.Equal(new Rect(0, 0, 720, 1280), rt.rect);
        Assert.Equal(new Rect(0, 0, 720, 1280), rt.GetCanvasRect());
        var full = kit.world.CreateEntity("full", kit.canvas).AddComponent(new RectTransform()).SetFull();
        Near(new Rect(0, 0, 720, 1280), full.GetCanvasRect());
    }

    /// <summary>
    /// The last row pins the order: 100 × 50 is first widened to 200 × 50 and then turned into a 50
    /// × 200 box. Turning first and scaling after would give 100 × 100.
    /// </summary>
    [Theory]
    // scale about the pivot, then rotation (counterclockwise degrees); the canvas box around the result
    [InlineData(2f, 2f, 0f, 260, 590, 200, 100)]
    [InlineData(0.5f, 1f, 0f, 335, 615, 50, 50)]
    [InlineData(1f, 1f, 90f, 335, 590, 50, 100)]
    [InlineData(2f, 1f, 90f, 335, 540, 50, 200)]
    public void Scale_and_rotation_apply_about_the_pivot(float sx, float sy, float degrees, float x, float y, float w, float h)
    {
        var kit = new UiKit();
        var e = kit.Box("e", kit.canvas, new Vector2(360, 640), new Vector2(100, 50));
        e.localScale = new Vector2(sx, sy);
        e.localRotation = degrees;
        Near(new Rect(x, y, w, h), e.GetComponent<RectTransform>()!.GetCanvasRect());
    }

    [Fact]
    public void Corners_come_bottom_left_top_left_top_right_bottom_right_and_turn_with_the_entity()
    {
        var kit = new UiKit();
        var e = kit.Box("e", kit.canvas, new Vector2(360, 640), new Vector2(100, 50));
        var rt = e.GetComponent<RectTransform>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(rt.GetCanvasCorners(c));
        Near(new Vector2(310, 615), c[0]);
        Near(new Vector2(310, 665), c[1]);
        Near(new Vector2(410, 665), c[2]);
        Near(new Vector2(410, 615), c[3]);

        e.localRotation = 90f;   // the bottom-left corner swings round to the bottom-right of the box
        Assert.True(rt.GetCanvasCorners(c));
        // The corner's offset from the centre turns from (-50, -25) into (25, -50). The index
        // stays with the entity's own corner, so c[0] is no longer the lowest-left point of the
        // box.
        Near(new Vector2(385, 590), c[0]);
        Near(new Vector2(335, 690), c[2]);
    }

    [Fact]
    public void A_parent_scale_shrinks_its_children_towards_the_parent_pivot()
    {
        var kit = new UiKit();
        var dialog = kit.Box("dialog", kit.canvas, new Vector2(360, 640), new Vector2(400, 400));
        var okButton = kit.Box("ok", dialog, new Vector2(300, 100), new Vector2(100, 50));   // right of centre, low
        // Children scale with the dialog, so the button's size halves as well, to 50 × 25.
        dialog.localScale = new Vector2(0.5f, 0.5f);
        // Unscaled the button's centre is at (460, 540); halfway to the dialog's centre is (410, 590).
        Near(new Rect(385, 577.5f, 50, 25), okButton.GetComponent<RectTransform>()!.GetCanvasRect());
    }

    [Fact]
    public void Points_map_between_local_and_canvas_space()
    {
        var kit = new UiKit();
        var e = kit.Box("e", kit.canvas, new Vector2(360, 640), new Vector2(100, 50));
        e.localScale = new Vector2(2, 2);
        e.localRotation = 30f;
        var rt = e.GetComponent<RectTransform>()!;
        Assert.True(rt.LocalToCanvas(new Vector2(12, 34), out var canvasPoint));
        // Going there and back has to return the starting point, which holds only if the inverse
        // undoes scale and rotation in the reverse order.
        Assert.True(rt.CanvasToLocal(canvasPoint, out var back));
        Near(new Vector2(12, 34), back);
        Assert.True(rt.ContainsCanvasPoint(new Vector2(360, 640)));
        // The point is 160 above the centre, beyond the scaled half-diagonal of about 112, so it
        // is outside at any angle.
        Assert.False(rt.ContainsCanvasPoint(new Vector2(360, 800)));
    }

    [Fact]
    public void Outside_a_canvas_there_is_no_canvas_geometry()
    {
        var kit = new UiKit();
        var loose = kit.world.CreateEntity("loose").AddComponent(new RectTransform());
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.False(loose.GetCanvasCorners(c));
        Assert.Null(loose.canvas);

        // A plain entity in the middle breaks the chain.
        var plain = kit.world.CreateEntity("plain", kit.canvas);
        // Having a canvas further up is not enough: each entity between the canvas and the
        // rectangle needs a RectTransform of its own.
        var below = kit.world.CreateEntity("below", plain).AddComponent(new RectTransform());
        Assert.False(below.GetCanvasCorners(c));
        Assert.Null(below.canvas);
    }

    [Fact]
    public void Setters_for_layouts_chain()
    {
        var rt = new RectTransform().SetAnchors(new(0, 1), new(1, 1)).SetPivot(new(0.5f, 1));
        Assert.Equal(new Vector2(0, 1), rt.anchorMin);
        Assert.Equal(new Vector2(1, 1), rt.anchorMax);
        Assert.Equal(new Vector2(0.5f, 1), rt.pivot);
        // Set takes one point for both anchors, then position and size, and leaves the pivot as it
        // was.
        rt.Set(new(1, 0), new(-5, 5), new(30, 20));
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 0), new Vector2(-5, 5), new Vector2(30, 20), new Vector2(0.5f, 1)),
            (rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta, rt.pivot));
    }

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, and what is left over is split
    /// into equal bars. At 1000 × 960 it is min(1.39, 0.75) = 0.75, so the canvas is 540 pixels
    /// wide and starts at (1000 - 540) / 2 = 230. Each row is checked in both directions.
    /// </summary>
    [Theory]
    // screen size, screen point (pixels, y down) -> canvas point (units, y up)
    [InlineData(540, 960, 0, 0, 0, 1280)]
    [InlineData(540, 960, 540, 960, 720, 0)]
    [InlineData(540, 960, 270, 480, 360, 640)]
    [InlineData(540, 960, 135, 720, 180, 320)]
    [InlineData(720, 1280, 100, 200, 100, 1080)]
    [InlineData(1000, 960, 230, 0, 0, 1280)]      // wider view: bars left and right
    [InlineData(1000, 960, 770, 960, 720, 0)]
    [InlineData(540, 1200, 0, 120, 0, 1280)]      // taller view: bars top and bottom
    [InlineData(540, 1200, 270, 600, 360, 640)]
    public void Screen_to_canvas(float sw, float sh, float px, float py, float cx, float cy)
    {
        var screen = new Vector2(sw, sh);
        Near(new Vector2(cx, cy), UiSystem.ScreenToCanvas(new Vector2(px, py), screen));
        Near(new Vector2(px, py), UiSystem.CanvasToScreen(new Vector2(cx, cy), screen));
    }

    [Fact]
    public void The_world_maps_through_its_own_screen_size()
    {
        var w = new World(1);
        // The scale and the mapped centre below match a default screen of 540 × 960.
        Assert.Equal(0.75f, w.ui.scaleFactor, 5);
        Near(new Vector2(360, 640), w.ui.ScreenToCanvas(new Vector2(270, 480)));
        // The new size must count at once, as no tick runs before the scale is read again.
        w.screenSize = new Vector2(1080, 1920);
        Assert.Equal(1.5f, w.ui.scaleFactor, 5);
        Near(new Vector2(360, 640), w.ui.ScreenToCanvas(new Vector2(540, 960)));
        // The canvas's top-right corner is the screen's top right, where y is 0.
        Near(new Vector2(1080, 0), w.ui.CanvasToScreen(new Vector2(720, 1280)));
    }

    [Fact]
    public void A_view_of_no_size_maps_to_the_canvas_centre_instead_of_dividing_by_zero()
    {
        Near(new Vector2(360, 640), UiSystem.ScreenToCanvas(new Vector2(5, 5), Vector2.Zero));
    }
}
