/*
 * Drives ScrollView with a simulated pointer and through its public members, in two set-ups:
 * Carousel builds four side-by-side pages, List builds a free vertical list tied to a scrollbar.
 * Each test makes its own world, moves the pointer in canvas units through UiKit, which runs one
 * world tick per pointer position, and then reads offsets, pages and canvas rects. Both builders
 * run two ticks before handing the view over, so layout is in place when a test starts. Where a
 * test reads a value with no tick after the call, it also pins that the change is immediate.
 */
using System.Numerics;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.UI;

public class ScrollViewTests
{
    private sealed class Carousel
    {
        public readonly UiKit kit = new();
        public readonly ScrollView view;
        public readonly List<int> changes = new();
        public readonly List<RectTransform> pages = new();
        public readonly Button button;
        public int clicks;

        // A full-width 720 × 400 strip (y 440..840) with four pages; page 0 has a button in its middle.
        public Carousel(float pageSize = 0f)
        {
            var strip = kit.Box("carousel", kit.canvas, new Vector2(360, 640), new Vector2(720, 400));
            strip.AddComponent(new Image { color = Color.Clear });
            var content = kit.world.CreateEntity("content", strip).AddComponent(new RectTransform());
            for (int i = 0; i < 4; i++)
            {
                var page = kit.world.CreateEntity("page" + i, content.entity);
                pages.Add(page.AddComponent(new RectTransform()));
                page.AddComponent(new Image());
            }
            // The button's centre is (0, 0) from the page's middle once its anchors move there, so
            // it covers x 260..460 and y 590..690 on the canvas. A press at (360, 640) hits it,
            // while the drags that start at (500, 700) land on the bare page.
            button = kit.NewButton("buy", pages[0].entity, new Vector2(0, 0), new Vector2(200, 100));
            button.entity.GetComponent<RectTransform>()!.SetAnchors(new(0.5f, 0.5f), new(0.5f, 0.5f));
            button.AddListener(() => clicks++);
            view = strip.AddComponent(new ScrollView { content = content, pageSize = pageSize });
            // Subscribed before the first ticks, so a page change raised during the initial layout
            // would show up in the lists the tests compare.
            view.onPageChanged += changes.Add;
            kit.Ticks(2);
        }

        /// <summary>
        /// Gives a snap 180 ticks to finish; call it before asserting a resting offset, because a
        /// release or a GoToPage without instant only starts the movement.
        /// </summary>
        public void Settle() => kit.Ticks(180);
    }

    [Fact]
    public void Pages_lie_side_by_side_one_viewport_apart()
    {
        var c = new Carousel();
        Assert.Equal(4, c.view.pageCount);
        Assert.Equal(new Rect(0, 440, 720, 400), c.pages[0].GetCanvasRect());
        // Page i starts at i × 720, so page 3 lies at 2160 although only page 0 is in view.
        Assert.Equal(new Rect(720, 440, 720, 400), c.pages[1].GetCanvasRect());
        Assert.Equal(new Rect(2160, 440, 720, 400), c.pages[3].GetCanvasRect());
    }

    [Fact]
    public void A_narrower_page_sits_in_the_middle_of_the_view()
    {
        var c = new Carousel(pageSize: 480f);
        // The margin is half of what the page leaves free: (720 - 480) / 2 = 120.
        Assert.Equal(new Rect(120, 440, 480, 400), c.pages[0].GetCanvasRect());
        // No tick runs between the jump and the next read, so an instant move has to show in the
        // page rects straight away.
        c.view.GoToPage(2, instant: true);
        Assert.Equal(new Rect(120, 440, 480, 400), c.pages[2].GetCanvasRect());
    }

    [Theory]
    // drag (canvas units, negative = to the left), ticks it takes -> page after the release
    [InlineData(-300f, 60, 0)]    // slow, less than half a page: back
    [InlineData(-400f, 80, 1)]    // slow, more than half: on
    [InlineData(-100f, 5, 1)]     // a quick flick turns the page although it is short
    [InlineData(+100f, 5, 0)]     // a flick back at the first page stays there
    [InlineData(-1000f, 200, 1)]  // dragged a page and a bit slowly: nearest
    [InlineData(-1000f, 10, 2)]   // the same distance flung: the next page in that direction
    public void A_release_snaps_to_the_nearest_page_or_the_next_when_fast(float dx, int ticks, int expectedPage)
    {
        var c = new Carousel();
        // The slow rows all move 5 units a tick, the flicks 20 and the fling 100, so speed alone
        // separates the two -1000 rows: 1000 / 720 is about 1.39 pages, which rounds to 1 when
        // slow and goes on to 2 when flung. Drag releases at the point of its last Hold, so the
        // speed must survive a final tick without movement.
        c.kit.Drag(new Vector2(500, 700), new Vector2(500 + dx, 700), ticks);
        // Read before the snap has run: the target page is chosen at the release, not on arrival.
        Assert.Equal(expectedPage, c.view.currentPage);
        c.Settle();
        Assert.False(c.view.isSnapping);
        // Compared without a tolerance, so the snap must end exactly on the page and not merely
        // approach it.
        Assert.Equal(expectedPage * 720f, c.view.scrollOffset);
        Assert.Equal(new Rect(0, 440, 720, 400), c.pages[expectedPage].GetCanvasRect());
        // Only the final page is reported. The fling to page 2 passes page 1 on its way, yet the
        // list must hold just 2.
        Assert.Equal(expectedPage == 0 ? Array.Empty<int>() : new[] { expectedPage }, c.changes);
        Assert.Equal(0, c.clicks);
    }

    [Fact]
    public void The_content_follows_the_finger_while_dragging()
    {
        var c = new Carousel();
        c.kit.Press(new Vector2(500, 700));
        c.kit.Hold(new Vector2(490, 700));            // within the threshold: nothing moves yet
        Assert.Equal(0f, c.view.scrollOffset);
        c.kit.Hold(new Vector2(400, 700));
        Assert.True(c.view.isDragging);
        // The offset counts from the press point, 500 - 400 = 100, so the distance spent inside
        // the threshold is not lost.
        Assert.Equal(100f, c.view.scrollOffset, 3);
        c.kit.Hold(new Vector2(700, 700));            // cannot go before the first page
        Assert.Equal(0f, c.view.scrollOffset);
        c.kit.Release(new Vector2(700, 700));
        Assert.False(c.view.isDragging);
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_and_each_change_is_told_once()
    {
        var c = new Carousel();
        c.view.Previous();
        Assert.Equal(0, c.view.currentPage);
        // No tick runs between the calls, so Next must count from currentPage and not from the
        // offset, which is still catching up. The first three calls reach page 3 and the last two
        // change nothing.
        for (int i = 0; i < 5; i++) c.view.Next();
        Assert.Equal(3, c.view.currentPage);
        c.view.GoToPage(3);
        c.view.GoToPage(10);                          // clamped to the last: no change
        c.Settle();
        Assert.Equal(3 * 720f, c.view.scrollOffset);
        Assert.Equal(1f, c.view.normalizedPosition);
        c.view.Previous();
        // Called while the snap towards page 2 is pending; the instant jump has to replace it.
        c.view.GoToPage(0, instant: true);
        Assert.Equal(0f, c.view.scrollOffset);        // at once, no snap
        Assert.Equal(new[] { 1, 2, 3, 2, 0 }, c.changes);
    }

    [Fact]
    public void Snapping_runs_on_real_time_while_the_game_is_paused()
    {
        var c = new Carousel();
        // With a time scale of 0 scaled time stands still, so the snap completes only if it uses
        // unscaled time.
        c.kit.world.time.timeScale = 0f;
        c.view.GoToPage(2);
        c.Settle();
        Assert.Equal(1440f, c.view.scrollOffset);
        Assert.Equal(2f / 3f, c.view.normalizedPosition, 4);
    }

    [Fact]
    public void Setting_the_position_jumps_and_picks_the_nearest_page()
    {
        var c = new Carousel();
        c.view.normalizedPosition = 0.6f;             // 1296 of 2160: nearest is page 2
        Assert.Equal(1296f, c.view.scrollOffset, 2);
        // 1296 / 720 = 1.8, which rounds to page 2, while the offset stays at 1296 instead of
        // moving to the page.
        Assert.Equal(2, c.view.currentPage);
        Assert.Equal(new[] { 2 }, c.changes);
    }

    [Theory]
    [InlineData(0f, 1)]      // a plain tap
    [InlineData(15f, 1)]     // a small wobble still clicks
    [InlineData(60f, 0)]     // a drag: the view takes it, no click
    public void A_button_on_a_page_clicks_unless_the_press_became_a_drag(float moved, int clicks)
    {
        var c = new Carousel();
        // With 60 units the pointer ends at x 300. The button has moved left with its page and
        // still lies under it, so the missing click comes from the view taking over the press, not
        // from a release outside the button.
        c.kit.Drag(new Vector2(360, 640), new Vector2(360 - moved, 640), 20);   // slowly, so no flick
        Assert.Equal(clicks, c.clicks);
        c.Settle();
        Assert.Equal(0, c.view.currentPage);
    }

    [Fact]
    public void A_view_destroyed_mid_drag_lets_go()
    {
        var c = new Carousel();
        c.kit.Press(new Vector2(500, 700));
        c.kit.Hold(new Vector2(300, 700));
        // The pointer is still down here; the following Hold and Release must run without the view
        // and leave no pressed control behind.
        c.view.entity.Destroy();
        c.kit.Hold(new Vector2(200, 700));
        c.kit.Release(new Vector2(200, 700));
        Assert.Null(c.kit.world.ui.pressedControl);
    }

    /// <summary>
    /// Scrolling range is the content height less the window height, 1200 - 400 = 800; the expected
    /// offsets and bar values below derive from it.
    /// </summary>
    private static (UiKit kit, ScrollView view, Scrollbar bar, RectTransform content) List(bool inertia)
    {
        // A 400 × 400 window over a 1200-tall list, with a vertical scrollbar beside it.
        var kit = new UiKit();
        var window = kit.Box("window", kit.canvas, new Vector2(360, 640), new Vector2(400, 400));
        window.AddComponent(new Image { color = Color.Clear });
        window.AddComponent(new RectMask());
        // Anchors and pivot sit at the top edge, so anchoredPosition.Y equals the distance
        // scrolled down. The zero width in sizeDelta stretches the content to the window's width.
        var content = kit.world.CreateEntity("content", window).AddComponent(new RectTransform
        {
            anchorMin = new(0, 1), anchorMax = new(1, 1), pivot = new(0.5f, 1), sizeDelta = new(0, 1200),
        });
        var track = kit.Box("track", kit.canvas, new Vector2(600, 640), new Vector2(30, 400));
        track.AddComponent(new Image());
        var handle = kit.world.CreateEntity("handle", track).AddComponent(new RectTransform());
        var bar = track.AddComponent(new Scrollbar { direction = ScrollbarDirection.TopToBottom, handleRect = handle });
        var view = window.AddComponent(new ScrollView
        {
            content = content, axis = ScrollAxis.Vertical, paged = false, inertia = inertia, scrollbar = bar,
        });
        kit.Ticks(2);
        return (kit, view, bar, content);
    }

    [Fact]
    public void A_free_list_and_its_scrollbar_move_together()
    {
        var (kit, view, bar, content) = List(inertia: false);
        // The handle shows the visible share of the list, 400 / 1200.
        Assert.Equal(1f / 3f, bar.size, 4);
        kit.Drag(new Vector2(360, 500), new Vector2(360, 700), 40);   // pushing the list up shows what is below
        // Without inertia these ticks must not move the list: the offset stays at the dragged 200,
        // and the bar at 200 / 800 = 0.25.
        kit.Ticks(30);
        Assert.Equal(200f, view.scrollOffset, 3);
        Assert.Equal(200f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.25f, bar.value, 4);

        bar.value = 1f;                                               // e.g. a step button pushing the bar
        Assert.Equal(800f, view.scrollOffset, 3);
        kit.Drag(new Vector2(360, 500), new Vector2(360, 900), 40);   // cannot run past the end
        Assert.Equal(800f, view.scrollOffset, 3);
        Assert.Equal(1f, bar.value);
    }

    [Fact]
    public void A_flung_list_coasts_and_stops_within_its_ends()
    {
        var (kit, view, _, _) = List(inertia: true);
        // About 33 units a tick, fast enough to leave speed at the release, with 600 units of list
        // still ahead.
        kit.Drag(new Vector2(360, 500), new Vector2(360, 700), 6);
        float atRelease = view.scrollOffset;
        kit.Ticks(300);
        Assert.True(view.scrollOffset > atRelease, $"{view.scrollOffset} after {atRelease}");
        Assert.True(view.scrollOffset <= 800f);
    }
}
