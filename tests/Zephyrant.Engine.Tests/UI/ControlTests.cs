/*
 * Checks the UI controls (image fills, toggles, scrollbars and texts) from plain property writes
 * up to pointer gestures. The theories build a bare control and read the result straight back,
 * since clamping and fill geometry need no world. The gesture tests go through a UiKit, which
 * supplies a world with a canvas and plays presses, moves and releases in canvas units; TrackOf400
 * builds the scrollbar for the drag and track tests. Events are gathered in a list and compared
 * whole, so a missing, extra or repeated notification fails.
 */
using System.Numerics;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The NaN row matters because Math.Clamp hands NaN back unchanged, so a plain clamp would let
    /// it through; the setters have to turn it into 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_and_scrollbar_value_stay_within_0_and_1(float given, float kept)
    {
        var image = new Image { fillAmount = given };
        Assert.Equal(kept, image.fillAmount);
        var bar = new Scrollbar { value = given, size = given };
        Assert.Equal(kept, bar.value);
        Assert.Equal(kept, bar.size);
        Assert.Equal(kept, new CanvasGroup { alpha = given }.alpha);
    }

    /// <summary>
    /// fillOrigin is a plain int whose meaning depends on fillMethod, hence the casts. With an
    /// amount of 0.25 the box covers a quarter of the axis measured from the origin: from Right, u
    /// runs from 1 - 0.25 = 0.75 to 1. None ignores the amount and covers everything.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.None, 0, 0, 0, 1, 1)]
    [InlineData(ImageFillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0, 0, 0.25f, 1)]
    [InlineData(ImageFillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.75f, 0, 1, 1)]
    [InlineData(ImageFillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0, 0, 1, 0.25f)]
    [InlineData(ImageFillMethod.Vertical, (int)Image.OriginVertical.Top, 0, 0.75f, 1, 1)]
    public void Bars_fill_from_their_origin(ImageFillMethod method, int origin, float u0, float v0, float u1, float v1)
    {
        var image = new Image { fillMethod = method, fillOrigin = origin, fillAmount = 0.25f };
        Assert.True(image.TryGetFillBox(out var lo, out var hi));
        Assert.Equal(new Vector2(u0, v0), lo);
        Assert.Equal(new Vector2(u1, v1), hi);
    }

    /// <summary>
    /// Angles are degrees counterclockwise from the right-hand side, so Top is 90 and Bottom 270.
    /// The sweep is 0.25 × 360 = 90, negative when clockwise.
    /// </summary>
    [Theory]
    [InlineData(Image.Origin360.Bottom, true, 270f, -90f)]
    [InlineData(Image.Origin360.Right, false, 0f, 90f)]
    [InlineData(Image.Origin360.Top, true, 90f, -90f)]
    [InlineData(Image.Origin360.Left, false, 180f, 90f)]
    public void Radial_fill_starts_at_its_side_and_sweeps_its_way(Image.Origin360 origin, bool clockwise, float start, float sweep)
    {
        var image = new Image { fillMethod = ImageFillMethod.Radial360, fillOrigin = (int)origin, fillClockwise = clockwise, fillAmount = 0.25f };
        // A radial fill is not a box, so the answer is false and a caller has to turn to
        // GetRadialFill.
        Assert.False(image.TryGetFillBox(out _, out _));
        image.GetRadialFill(out float s, out float w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 4);
    }

    /// <summary>
    /// A ray from the centre (0.5, 0.5) is followed until it meets the edge. At -26.565 degrees the
    /// slope is -0.5, so while u gains 0.5 to reach the right edge, v loses 0.25, which gives (1,
    /// 0.25).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(90f, 0.5f, 1f)]
    [InlineData(45f, 1f, 1f)]
    [InlineData(225f, 0f, 0f)]
    [InlineData(270f, 0.5f, 0f)]
    [InlineData(-26.565f, 1f, 0.25f)]
    public void Radial_rays_leave_the_rectangle_on_its_edge(float degrees, float u, float v)
    {
        var uv = Image.RadialUv(degrees);
        Assert.Equal(u, uv.X, 3);
        Assert.Equal(v, uv.Y, 3);
    }

    [Fact]
    public void Toggles_report_each_change_once_and_show_their_graphic_only_when_on()
    {
        var kit = new UiKit();
        var e = kit.Box("sound", kit.canvas, new Vector2(360, 640), new Vector2(80, 80));
        // The image gives the tap a raycast target to land on, as the check mark lying over it is
        // made with raycast off.
        e.AddComponent(new Image());
        var check = kit.Picture("check", e, new Vector2(40, 40), new Vector2(60, 60), raycast: false);
        var toggle = e.AddComponent(new Toggle { graphic = check });
        var seen = new List<bool>();
        toggle.onValueChanged += seen.Add;

        // Adding the toggle is enough to hide the graphic; no tap or value change has happened
        // yet.
        Assert.False(check.enabled);
        kit.Tap(new Vector2(360, 640));
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        toggle.isOn = true;                       // no change, no event
        toggle.SetIsOnWithoutNotify(false);       // no event
        Assert.False(check.enabled);
        toggle.isOn = true;
        toggle.interactable = false;
        kit.Tap(new Vector2(360, 640));           // greyed out: stays on
        // The two entries come from the first tap and from the write that follows the silent
        // reset.
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(toggle.isOn);

        var receiver = kit.world.CreateEntity("menu").AddComponent(new Receiver());
        // The method is looked up while binding, so a name that does not fit throws here and not
        // at the first change.
        Assert.Throws<ArgumentException>(() => toggle.AddListener(receiver, "clickSoundCheckBox"));
        toggle.AddListener(receiver, "ping");
        // The toggle is still not interactable: that flag stops the pointer, not a write from
        // code, so the listener is called.
        toggle.isOn = false;
        Assert.Equal(new[] { "ping" }, receiver.calls);
    }

    [Fact]
    public void Scrollbar_reports_changes_once_and_not_for_the_same_value()
    {
        var bar = new Scrollbar();
        var seen = new List<float>();
        bar.onValueChanged += seen.Add;
        bar.value = 0.95f;
        bar.value = bar.value + 0.1f;   // a step past the end stops at 1
        bar.value = 1f;
        bar.value = 5f;
        bar.SetValueWithoutNotify(0.3f);
        // The silent write did store 0.3, so this one finds no difference and raises nothing.
        bar.value = 0.3f;
        Assert.Equal(new[] { 0.95f, 1f }, seen);
        Assert.Equal(0.3f, bar.value);
    }

    /// <summary>
    /// The free part of the track is 1 - 0.25 = 0.75, so the handle starts at 0.5 × 0.75 = 0.375
    /// and ends 0.25 later at 0.625. Opposite directions agree at the midpoint, which is why the
    /// body also tries value 0.
    /// </summary>
    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight, 0.375f, 0f, 0.625f, 1f)]
    [InlineData(ScrollbarDirection.RightToLeft, 0.375f, 0f, 0.625f, 1f)]
    [InlineData(ScrollbarDirection.BottomToTop, 0f, 0.375f, 1f, 0.625f)]
    [InlineData(ScrollbarDirection.TopToBottom, 0f, 0.375f, 1f, 0.625f)]
    public void The_handle_takes_its_share_of_the_track(ScrollbarDirection direction, float x0, float y0, float x1, float y1)
    {
        var handle = new RectTransform();
        // Initializers run in order, so handleRect is assigned last and has to be placed from the
        // size and value already set.
        var bar = new Scrollbar { direction = direction, size = 0.25f, value = 0.5f, handleRect = handle };
        Assert.Equal(new Vector2(x0, y0), handle.anchorMin);
        Assert.Equal(new Vector2(x1, y1), handle.anchorMax);
        bar.value = 0f;   // the start side of the direction
        var expectedStart = direction switch
        {
            ScrollbarDirection.LeftToRight => new Vector2(0f, 0f),
            ScrollbarDirection.RightToLeft => new Vector2(0.75f, 0f),
            ScrollbarDirection.BottomToTop => new Vector2(0f, 0f),
            _ => new Vector2(0f, 0.75f),
        };
        Assert.Equal(expectedStart, handle.anchorMin);
    }

    private static (UiKit kit, Scrollbar bar) TrackOf400()
    {
        // A 400 × 40 track from x 160 to 560 with a quarter-length handle.
        var kit = new UiKit();
        var track = kit.Box("track", kit.canvas, new Vector2(360, 640), new Vector2(400, 40));
        // Without an image the bare part of the track would have nothing for a press to hit.
        track.AddComponent(new Image());
        var handle = kit.world.CreateEntity("handle", track);
        var handleRect = handle.AddComponent(new RectTransform());
        handle.AddComponent(new Image());
        var bar = track.AddComponent(new Scrollbar { size = 0.25f, handleRect = handleRect });
        return (kit, bar);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_and_stops_at_the_ends()
    {
        var (kit, bar) = TrackOf400();
        Assert.Equal(new Rect(160, 620, 100, 40), bar.handleRect!.GetCanvasRect());
        kit.Press(new Vector2(200, 640));          // on the handle, 40 from its start
        // The grip of 40 is kept, so the handle's start moves to 350 - 40 = 310, which is 150 past
        // the track's start at 160.
        kit.Hold(new Vector2(350, 640));           // 150 of the 300 free units
        Assert.Equal(0.5f, bar.value, 4);
        kit.Hold(new Vector2(700, 640));
        Assert.Equal(1f, bar.value);
        kit.Hold(new Vector2(0, 640));
        Assert.Equal(0f, bar.value);
        kit.Release(new Vector2(0, 640));
    }

    [Fact]
    public void A_press_on_the_track_brings_the_handle_centre_there()
    {
        var (kit, bar) = TrackOf400();
        // Centring the 100-wide handle on 360 puts its start at 310, again 150 of 300 free units.
        kit.Press(new Vector2(360, 640));          // the track's middle
        Assert.Equal(0.5f, bar.value, 4);
        kit.Release(new Vector2(360, 640));
        bar.interactable = false;
        // On a live bar this tap would push the value to 1, so an unchanged 0.5 shows that it was
        // ignored.
        kit.Tap(new Vector2(540, 640));
        Assert.Equal(0.5f, bar.value, 4);
    }

    [Fact]
    public void Texts_never_hold_null_and_measure_through_the_desktop_when_it_can()
    {
        var kit = new UiKit();
        var text = kit.Box("label", kit.canvas, new Vector2(360, 640), new Vector2(300, 50)).AddComponent(new Text { text = null! });
        Assert.Equal("", text.text);
        Assert.False(text.raycastTarget);
        text.text = "Complete Level 3 to unlock.";
        // Until the test supplies its own measurer, just a positive width is required.
        Assert.True(text.GetPreferredSize().X > 0);
        kit.world.ui.measureText = (s, size) => new Vector2(s.Length * 10, size);
        text.fontSize = 40;
        // The string has 27 characters, at 10 units each; the height is the font size handed to
        // the measurer.
        Assert.Equal(new Vector2(270, 40), text.GetPreferredSize());
    }

    /// <summary>
    /// Fractions follow the y-up canvas: 0 is left or bottom, 1 is right or top.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 1f)]
    [InlineData(TextAlign.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlign.BottomRight, 1f, 0f)]
    [InlineData(TextAlign.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAlign.TopCenter, 0.5f, 1f)]
    public void Alignment_reads_as_fractions_of_the_rectangle(TextAlign align, float h, float v)
    {
        Assert.Equal(h, align.HorizontalFraction());
        Assert.Equal(v, align.VerticalFraction());
    }
}
