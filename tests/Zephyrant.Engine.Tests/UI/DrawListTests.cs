/*
 * Checks which elements the UI system puts on its draw list, in which order, and what drawing data
 * each one carries. A test builds a small scene with UiKit, has CollectDrawList fill a list, then
 * compares entity names through Names or reads drawInfo from the element itself. Collecting is
 * also what brings drawInfo up to date, so tests that change a scene collect again before reading
 * it. The last test measures that pointer input and collecting allocate nothing once warmed up.
 */
using System.Numerics;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.UI;

public class DrawListTests
{
    private static List<string> Names(UiKit kit)
    {
        var list = new List<UiElement>();
        kit.world.ui.CollectDrawList(list);
        return list.ConvertAll(e => e.entity.name);
    }

    /// <summary>
    /// Canvases go by sortingOrder, and equal orders keep creation order, so "later" follows the
    /// first canvas at 5. Within a canvas a subtree is finished before the next sibling: a,
    /// a.child, b. Later in the list means drawn on top.
    /// </summary>
    [Fact]
    public void Canvases_by_order_then_depth_first_children_over_parents()
    {
        var kit = new UiKit(sortingOrder: 5);
        var a = kit.Picture("a", kit.canvas, new Vector2(100, 100), new Vector2(50, 50));
        kit.Picture("a.child", a.entity, new Vector2(10, 10), new Vector2(5, 5));
        kit.Picture("b", kit.canvas, new Vector2(200, 100), new Vector2(50, 50));
        var low = kit.NewCanvas("low", 0);
        kit.Picture("low.x", low, new Vector2(100, 100), new Vector2(50, 50));
        var sameOrderLater = kit.NewCanvas("later", 5);
        kit.Picture("later.y", sameOrderLater, new Vector2(100, 100), new Vector2(50, 50));

        Assert.Equal(new[] { "low.x", "a", "a.child", "b", "later.y" }, Names(kit));
    }

    [Fact]
    public void A_nested_canvas_is_drawn_by_its_own_order()
    {
        var kit = new UiKit(sortingOrder: 0);
        kit.Picture("outer", kit.canvas, new Vector2(100, 100), new Vector2(50, 50));
        var nested = kit.world.CreateEntity("nested", kit.canvas);
        // Order -1 beats the parent canvas's 0, so "inner" is drawn first although its entity lies
        // below the outer canvas in the tree.
        nested.AddComponent(new Canvas { sortingOrder = -1 });
        kit.Picture("inner", nested, new Vector2(100, 100), new Vector2(50, 50));
        Assert.Equal(new[] { "inner", "outer" }, Names(kit));
    }

    public enum Hidden { Inactive, Disabled, Transparent, GroupTransparent, ScaledToNothing, NoRectAbove, NotUnderCanvas, CanvasDisabled, OutsideMask }

    [Theory]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.Disabled)]
    [InlineData(Hidden.Transparent)]
    [InlineData(Hidden.GroupTransparent)]
    [InlineData(Hidden.ScaledToNothing)]
    [InlineData(Hidden.NoRectAbove)]
    [InlineData(Hidden.NotUnderCanvas)]
    [InlineData(Hidden.CanvasDisabled)]
    [InlineData(Hidden.OutsideMask)]
    public void What_keeps_an_element_off_the_list(Hidden how)
    {
        var kit = new UiKit();
        var parent = kit.Box("parent", kit.canvas, new Vector2(360, 640), new Vector2(200, 200));
        var image = kit.Picture("image", parent, new Vector2(100, 100), new Vector2(50, 50));
        // Proves that the image is listed to begin with; otherwise an empty list at the end could
        // come from a faulty scene.
        Assert.Equal(new[] { "image" }, Names(kit));
        switch (how)
        {
            case Hidden.Inactive: parent.SetActive(false); break;
            case Hidden.Disabled: image.enabled = false; break;
            case Hidden.Transparent: image.alpha = 0f; break;
            case Hidden.GroupTransparent: parent.AddComponent(new CanvasGroup { alpha = 0f }); break;
            // One zero axis is enough, as the area is then nothing.
            case Hidden.ScaledToNothing: parent.localScale = new Vector2(0f, 1f); break;
            // The tick after Destroy makes sure that the removal has taken effect before the list
            // is collected.
            case Hidden.NoRectAbove: kit.world.Destroy(parent.GetComponent<RectTransform>()!); kit.world.Tick(); break;
            case Hidden.NotUnderCanvas: parent.SetParent(null); break;
            case Hidden.CanvasDisabled: kit.canvas.GetComponent<Canvas>()!.enabled = false; break;
            case Hidden.OutsideMask:
                parent.AddComponent(new RectMask());
                // An offset of 400 carries the whole 50-wide image past the 200-wide mask. A
                // partly covered element is a different case, not tried here.
                image.rectTransform!.anchoredPosition = new Vector2(400, 100);
                break;
        }
        Assert.Empty(Names(kit));
    }

    [Fact]
    public void Draw_colour_multiplies_every_group_above_and_the_button_tint()
    {
        var kit = new UiKit();
        kit.canvas.AddComponent(new CanvasGroup { alpha = 0.5f });
        var dialog = kit.Box("dialog", kit.canvas, new Vector2(360, 640), new Vector2(400, 400));
        dialog.AddComponent(new CanvasGroup { alpha = 0.5f });
        var button = kit.NewButton("ok", dialog, new Vector2(200, 200), new Vector2(100, 50));
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1, 1, 1, 0.8f);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.pressedSprite = "ui/ok_down";
        image.sprite = "ui/ok";

        var list = new List<UiElement>();
        kit.world.ui.CollectDrawList(list);
        // Alpha is the image's 0.8 times both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, image.drawInfo.color.a, 4);
        Assert.Equal(0.2f, image.effectiveAlpha, 4);
        Assert.Equal(1f, image.drawInfo.color.r, 4);
        Assert.Equal("ui/ok", image.drawSprite);

        // The button's centre at (200, 200) in the dialog, whose corner is at (160, 440), falls on
        // this point. The press is never released, so the next step starts from a held button.
        kit.Press(new Vector2(360, 640));
        kit.world.ui.CollectDrawList(list);
        Assert.Equal(0.5f, image.drawInfo.color.r, 4);
        Assert.Equal("ui/ok_down", image.drawSprite);

        // The button is still held here, so this also shows that the disabled look wins over the
        // pressed one.
        button.interactable = false;
        button.disabledSprite = "ui/ok_grey";
        kit.world.ui.CollectDrawList(list);
        Assert.Equal(button.disabledColor.r, image.drawInfo.color.r, 4);
        Assert.Equal("ui/ok_grey", image.drawSprite);

        button.enabled = false;   // a switched-off button leaves its image as the designer tinted it
        kit.world.ui.CollectDrawList(list);
        Assert.Equal(1f, image.drawInfo.color.r, 4);
    }

    [Fact]
    public void Draw_info_carries_corners_scale_rotation_and_clip()
    {
        var kit = new UiKit();
        var window = kit.Box("window", kit.canvas, new Vector2(360, 640), new Vector2(200, 200));
        window.AddComponent(new RectMask());
        var image = kit.Picture("image", window, new Vector2(100, 100), new Vector2(100, 50));
        image.entity.localScale = new Vector2(2, 2);
        image.entity.localRotation = 90f;
        var list = new List<UiElement>();
        kit.world.ui.CollectDrawList(list);
        var d = image.drawInfo;
        Assert.Equal(2f, d.scale.X, 4);
        Assert.Equal(2f, d.scale.Y, 4);
        Assert.Equal(90f, d.rotation, 3);
        // The turned image spans 310 to 410 by 540 to 740 and lies wholly within the window, so
        // the flag tells that a mask applies, not that something is cut off.
        Assert.True(d.clipped);
        Assert.Equal(new Rect(260, 540, 200, 200), d.clipRect);
        // Scaled, the image is 200 × 100, so its bottom-left corner lies (-100, -50) from the
        // centre. A quarter turn counterclockwise makes that (50, -100), hence (410, 540).
        Assert.True(Vector2.Distance(new Vector2(410, 540), d.bottomLeft) < 1e-3f, d.bottomLeft.ToString());
        Assert.True(Vector2.Distance(new Vector2(360, 640), d.PointAt(0.5f, 0.5f)) < 1e-3f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_places_it_by_the_pivot()
    {
        var kit = new UiKit();
        kit.world.sprites.Add("ui/plane", new Vector2(100, 50));
        var image = kit.Picture("plane", kit.canvas, new Vector2(360, 640), new Vector2(200, 200));
        image.sprite = "ui/plane";
        image.preserveAspect = true;
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(image.GetCanvasCorners(c));
        // A 2:1 sprite in a 200 × 200 box becomes 200 × 100. The 100 units left over in height are
        // split by the pivot: 0.5 × 100 = 50 above the box's bottom at 540.
        Assert.Equal(new Rect(260, 590, 200, 100), Rect.Around(c[0], c[1], c[2], c[3]));
        // Moving the pivot also moves the box, whose bottom-left corner now sits at (360, 640);
        // with a pivot of 0 no spare height goes below the picture.
        image.rectTransform!.pivot = Vector2.Zero;   // now anchored by its bottom-left: the picture sits at the bottom
        Assert.True(image.GetCanvasCorners(c));
        Assert.Equal(new Rect(360, 640, 200, 100), Rect.Around(c[0], c[1], c[2], c[3]));
    }

    [Fact]
    public void Elements_get_a_rect_transform_when_they_wake_without_one()
    {
        var kit = new UiKit();
        var e = kit.world.CreateEntity("bare", kit.canvas);
        var image = e.AddComponent(new Image());
        // No tick has run, so the transform must be there as soon as AddComponent returns.
        Assert.NotNull(image.rectTransform);
        Assert.Equal(new[] { "bare" }, Names(kit));
    }

    [Fact]
    public void Pointer_handling_and_the_draw_list_allocate_nothing_per_tick()
    {
        var kit = new UiKit();
        var button = kit.NewButton("ok", kit.canvas, new Vector2(360, 200), new Vector2(200, 100));
        int clicks = 0;
        // The listener, the buttons and their strings are all created before the measurement, so
        // their allocations do not count.
        button.AddListener(() => clicks++);
        var dialog = kit.Box("dialog", kit.canvas, new Vector2(360, 640), new Vector2(600, 600));
        dialog.AddComponent(new CanvasGroup { alpha = 0.9f });
        dialog.AddComponent(new RectMask());
        for (int i = 0; i < 10; i++)
        {
            var b = kit.NewButton("b" + i, dialog, new Vector2(60 + i * 50, 300), new Vector2(40, 40));
            b.entity.AddComponent(new Text { text = "x" });
        }
        // The same list serves each round, so collecting has to empty it first; entries piling up
        // would outgrow its capacity and show as allocations.
        var list = new List<UiElement>(64);

        void Round()
        {
            kit.Tap(new Vector2(360, 200));
            kit.Drag(new Vector2(100, 640), new Vector2(300, 700), 5);
            kit.Hover(new Vector2(400, 640));
            kit.world.ui.CollectDrawList(list);
        }

        // First runs may allocate while code is compiled and buffers grow, so these rounds stay
        // out of the count.
        for (int i = 0; i < 20; i++) Round();   // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each of the 40 rounds taps the button once; this guards against a zero reached because
        // input did nothing.
        Assert.Equal(40, clicks);
    }
}
