/*
 * Checks how fed input becomes what game code reads, and how the UI answers keys, pointer and
 * wheel. The first class calls the static steering functions directly, then feeds a World and
 * ticks it, because fed values become readable when a tick runs. The later classes build a small
 * UI with UiKit, send one input per tick and look at the focused control, the recorded clicks or
 * the scroll position. Feeding must come before the tick that is meant to see it, so the helpers
 * pair the two steps. The UI expectations depend on exact positions in a space where y grows
 * upwards.
 */
using System.Numerics;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Tests.UI;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.Input;

public class InputStateTests
{
    [Theory]
    [InlineData(GameButtons.Right, 1f, 0f)]
    [InlineData(GameButtons.Up, 0f, 1f)]
    [InlineData(GameButtons.Up | GameButtons.Right, 0.70710677f, 0.70710677f)]     // a diagonal is no faster
    [InlineData(GameButtons.Down | GameButtons.Left, -0.70710677f, -0.70710677f)]
    [InlineData(GameButtons.Left | GameButtons.Right, 0f, 0f)]                    // both cancel out
    [InlineData(GameButtons.Bomb, 0f, 0f)]
    public void Direction_keys_steer_with_diagonals_normalised(GameButtons keys, float x, float y)
    {
        // The stick is centred here, so the result comes from the keys alone. Up and Right add to
        // (1, 1), which is scaled by 1/√2 to 0.7071 on both axes; opposite keys sum to zero, which
        // must not be normalised into NaN.
        var m = InputState.Steering(keys, Vector2.Zero);
        Assert.Equal(x, m.X, 5);
        Assert.Equal(y, m.Y, 5);
        Assert.True(m.Length() <= 1.00001f);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]          // inside the dead zone: centred
    [InlineData(0.25f, 0f, 0f, 0f)]         // on its edge
    [InlineData(1f, 0f, 1f, 0f)]            // full deflection stays full
    [InlineData(0.625f, 0f, 0.5f, 0f)]      // half-way through the live range
    [InlineData(0.1f, -0.15f, 0f, 0f)]      // radial, not per axis: this is inside
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]     // a broken driver value counts as centred
    public void The_stick_has_a_radial_dead_zone(float sx, float sy, float x, float y)
    {
        // The range beyond the dead zone is stretched back to 0..1, so movement starts from zero
        // at the edge: (0.625 - 0.25) / (1 - 0.25) = 0.5. The length is what counts: (0.1, -0.15)
        // is about 0.18 long and so stays inside 0.25.
        var m = InputState.ApplyDeadZone(new Vector2(sx, sy), 0.25f);
        Assert.Equal(x, m.X, 4);
        Assert.Equal(y, m.Y, 4);
    }

    [Fact]
    public void Keys_and_stick_together_are_never_faster_than_full_speed()
    {
        // Both sources point up and right, and their plain sum would be well over length 1; the
        // combined vector has to be cut back to 1.
        var m = InputState.Steering(GameButtons.Right | GameButtons.Up, new Vector2(1f, 1f));
        Assert.Equal(1f, m.Length(), 4);
    }

    [Fact]
    public void A_press_counts_on_one_tick_even_when_released_before_it()
    {
        var world = new World(1);
        // The first argument holds the buttons down now, the second those that went down since the
        // last feed. With None held, the press survives only through the second argument.
        world.input.FeedButtons(GameButtons.None, GameButtons.Bomb);   // down and up again between two ticks
        world.Tick();
        Assert.True(world.input.WasPressed(GameButtons.Bomb));
        Assert.False(world.input.IsHeld(GameButtons.Bomb));
        world.Tick();
        Assert.False(world.input.WasPressed(GameButtons.Bomb));
    }

    [Fact]
    public void A_held_key_is_pressed_on_its_first_tick_only()
    {
        var world = new World(1);
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // The key is reported as held on all three ticks but as newly pressed on the first, so
            // a held key that the platform keeps feeding must not produce another press.
            world.input.FeedButtons(GameButtons.Skill, i == 0 ? GameButtons.Skill : GameButtons.None);
            world.Tick();
            seen.Add(world.input.WasPressed(GameButtons.Skill));
            Assert.True(world.input.IsHeld(GameButtons.Skill));
        }
        Assert.Equal(new[] { true, false, false }, seen);
    }

    [Fact]
    public void Wheel_notches_add_up_until_a_tick_reads_them()
    {
        var world = new World(1);
        // Feeds between ticks are summed, 1 + 2 = 3, so fast turning loses nothing. The tick
        // consumes the sum, which is why the second tick, with no new feed, reads 0.
        world.input.FeedWheel(1f);
        world.input.FeedWheel(2f);
        world.Tick();
        Assert.Equal(3f, world.input.wheel);
        world.Tick();
        Assert.Equal(0f, world.input.wheel);
    }

    /// <summary>
    /// Writes both callbacks into one list, so that their order relative to each other can be
    /// checked as well as their number.
    /// </summary>
    private sealed class PauseListener : Component
    {
        public readonly List<string> heard = new();
        protected override void OnApplicationPause(bool paused) => heard.Add(paused ? "pause" : "resume");
        protected override void OnApplicationFocus(bool focused) => heard.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void Losing_the_window_reaches_the_components_inside_the_next_tick()
    {
        var world = new World(1);
        var listener = world.CreateEntity("l").AddComponent(new PauseListener());
        world.input.FeedApplicationPause(true);
        // Feeding only stores the change; the callbacks run inside Tick. Pause comes before blur
        // and resume before focus, and the extra tick at the end shows that an unchanged state is
        // not announced again.
        Assert.Empty(listener.heard);
        world.Tick();
        world.input.FeedApplicationPause(false);
        world.Tick();
        world.Tick();
        Assert.Equal(new[] { "pause", "blur", "resume", "focus" }, listener.heard);
    }

    [Fact]
    public void A_played_frame_replaces_what_the_platform_fed_and_is_what_the_tick_read()
    {
        var world = new World(1);
        world.input.FeedButtons(GameButtons.Bomb, GameButtons.Bomb);
        // The frame sets held and pointerDown but no pressed edges. The tick works these out
        // against the state before it, where neither Left nor the pointer was down, so both count
        // as newly pressed.
        var f = new InputFrame { pointerDown = true, pointer = new Vector2(10, 20), held = GameButtons.Left, wheel = -1f };
        world.input.Play(f);
        world.Tick();
        Assert.True(world.input.pointerPressed);
        Assert.False(world.input.WasPressed(GameButtons.Bomb));
        Assert.True(world.input.WasPressed(GameButtons.Left));
        Assert.Equal(-1f, world.input.wheel);
        Assert.Equal(GameButtons.Left, world.input.frame.pressed);   // the frame as read, edges included
    }
}

/// <summary>
/// Focus movement by buttons, on a two by two grid or behind a dialog. Clicks are recorded by
/// button name, so a test can tell which control Confirm reached.
/// </summary>
public class KeyboardUiTests
{
    private static readonly Vector2 Size = new(200, 100);

    private static (UiKit kit, Button[] buttons, List<string> clicks) Grid()
    {
        // Two rows of two: a b (top) / c d (bottom).
        var kit = new UiKit();
        var clicks = new List<string>();
        var spots = new[] { ("a", new Vector2(200, 800)), ("b", new Vector2(520, 800)), ("c", new Vector2(200, 500)), ("d", new Vector2(520, 500)) };
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // These variables are new in each pass, so each listener captures its own name.
            // Capturing the loop counter instead would make all of them see its final value.
            var (name, at) = spots[i];
            buttons[i] = kit.NewButton(name, kit.canvas, at, Size);
            buttons[i].AddListener(() => clicks.Add(name));
        }
        kit.Ticks(1);
        return (kit, buttons, clicks);
    }

    /// <summary>
    /// Sends one press and runs the tick that handles it. Two presses fed before a single tick
    /// could not move the focus twice in order.
    /// </summary>
    private static void Press(UiKit kit, GameButtons b)
    {
        kit.world.input.Press(b);
        kit.world.Tick();
    }

    [Theory]
    [InlineData(new[] { GameButtons.Right }, "a")]                                    // the first press only focuses
    [InlineData(new[] { GameButtons.Right, GameButtons.Right }, "b")]
    [InlineData(new[] { GameButtons.Down, GameButtons.Down }, "c")]
    [InlineData(new[] { GameButtons.Down, GameButtons.Right, GameButtons.Down }, "d")]
    [InlineData(new[] { GameButtons.Down, GameButtons.Up }, "a")]                      // nothing above: stays
    [InlineData(new[] { GameButtons.FocusNext, GameButtons.FocusNext, GameButtons.FocusNext }, "c")]   // reading order
    [InlineData(new[] { GameButtons.FocusNext, GameButtons.FocusPrevious }, "d")]     // wraps round
    public void Direction_buttons_and_tab_move_the_focus_and_confirm_presses_it(GameButtons[] moves, string expected)
    {
        var (kit, _, clicks) = Grid();
        // The first move only sets the focus on a, so Down, Right, Down goes a, b, d. FocusNext
        // followed by FocusPrevious goes to a and then wraps back to d.
        foreach (var m in moves) Press(kit, m);
        Press(kit, GameButtons.Confirm);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void The_first_focus_goes_to_the_default_button_and_confirm_without_focus_presses_it()
    {
        var (kit, buttons, clicks) = Grid();
        buttons[3].isDefault = true;
        // Confirm presses the default button without focusing it. The next Left therefore still
        // counts as the first move and lands on d; had Confirm set the focus, Left would have gone
        // on to c.
        Press(kit, GameButtons.Confirm);
        Press(kit, GameButtons.Left);
        Assert.Same(buttons[3], kit.world.ui.focusedControl);
        Press(kit, GameButtons.Left);
        Press(kit, GameButtons.Confirm);
        Assert.Equal(new[] { "d", "c" }, clicks);
    }

    [Fact]
    public void A_modal_backdrop_keeps_the_focus_off_the_buttons_behind_it()
    {
        var (kit, _, clicks) = Grid();
        // The dialog's canvas is given order 5 and its backdrop covers the grid. With ok as the
        // one reachable button, the first key focuses it, and further directions or FocusNext find
        // nowhere else to go.
        var dialog = kit.NewCanvas("Dialog", 5);
        kit.Backdrop(dialog);
        var ok = kit.NewButton("ok", dialog, new Vector2(360, 640), Size);
        ok.AddListener(() => clicks.Add("ok"));
        kit.Ticks(1);
        foreach (var m in new[] { GameButtons.Down, GameButtons.Right, GameButtons.FocusNext })
        {
            Press(kit, m);
            Assert.Same(ok, kit.world.ui.focusedControl);
        }
    }

    [Fact]
    public void Switched_off_directions_leave_the_focus_but_tab_still_moves_it()
    {
        var (kit, buttons, _) = Grid();
        kit.world.ui.directionalNavigation = false;
        Press(kit, GameButtons.Right);
        Assert.Null(kit.world.ui.focusedControl);
        // The blocked Right left no focus behind, so this is the first focusing press and lands on
        // a, the first in reading order.
        Press(kit, GameButtons.FocusNext);
        Assert.Same(buttons[0], kit.world.ui.focusedControl);
    }

    [Fact]
    public void A_pointer_press_takes_the_focus_away()
    {
        var (kit, _, _) = Grid();
        Press(kit, GameButtons.FocusNext);
        Assert.NotNull(kit.world.ui.focusedControl);
        // The point lies below the whole grid, whose lowest buttons span y 450 to 550. The focus
        // is thus lost through the press itself, not by another button taking it.
        kit.Tap(new Vector2(360, 100));
        Assert.Null(kit.world.ui.focusedControl);
    }
}

/// <summary>
/// Wheel routing between two views that do not overlap: the list covers y 340 to 940 and the strip
/// y 50 to 250.
/// </summary>
public class WheelTests
{
    // A 720 x 600 view (y 340..940) over a 2,000-unit tall list; a second, paged strip elsewhere.
    private static (UiKit kit, ScrollView list, ScrollView strip) Views()
    {
        var kit = new UiKit();
        var view = kit.Box("map", kit.canvas, new Vector2(360, 640), new Vector2(720, 600));
        view.AddComponent(new Image { color = Color.Clear });
        var content = kit.world.CreateEntity("content", view).AddComponent(new RectTransform());
        // Anchored to the full top edge with its pivot there, the content hangs down from the top
        // of the view. A width delta of 0 gives it the view's width, and 2,000 - 600 leaves 1,400
        // units to scroll.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).SetPivot(new Vector2(0.5f, 1f));
        content.sizeDelta = new Vector2(0f, 2000f);
        var list = view.AddComponent(new ScrollView { content = content, axis = ScrollAxis.Vertical, paged = false, inertia = false });

        var stripBox = kit.Box("strip", kit.canvas, new Vector2(360, 150), new Vector2(720, 200));
        stripBox.AddComponent(new Image { color = Color.Clear });
        var pages = kit.world.CreateEntity("pages", stripBox).AddComponent(new RectTransform());
        for (int i = 0; i < 3; i++) kit.world.CreateEntity("p" + i, pages.entity).AddComponent(new RectTransform());
        // Sets nothing but the content, so the paging tests rely on ScrollView being paged by
        // default. Three children give it pages 0 to 2.
        var strip = stripBox.AddComponent(new ScrollView { content = pages });
        kit.Ticks(2);
        return (kit, list, strip);
    }

    /// <summary>
    /// The notches are fed before Hover, which runs the tick, so that one tick sees both the
    /// notches and the pointer position. In the other order the wheel would wait for a later tick.
    /// </summary>
    private static void Wheel(UiKit kit, Vector2 at, float notches)
    {
        kit.world.input.FeedWheel(notches);
        kit.Hover(at);
    }

    [Theory]
    [InlineData(-1f, 140f)]       // towards the player: further down the list
    [InlineData(-3f, 420f)]
    [InlineData(-100f, 1400f)]    // stops at the end (2,000 - 600)
    [InlineData(2f, 0f)]          // cannot go before the start
    public void The_wheel_scrolls_the_view_under_the_pointer(float notches, float offset)
    {
        var (kit, list, strip) = Views();
        // One notch moves 140 units, and a negative turn increases the offset. -100 would ask for
        // 14,000 and is held at 1,400; +2 would ask for -280 and is held at 0.
        Wheel(kit, new Vector2(360, 640), notches);
        Assert.Equal(offset, list.scrollOffset, 3);
        Assert.Equal(0, strip.currentPage);
    }

    [Fact]
    public void The_wheel_turns_a_paged_view_one_page_per_turn()
    {
        var (kit, list, strip) = Views();
        // The page goes 0, 1, 2, 1. Ending on 1 shows that both directions count and that no turn
        // skips a page.
        Wheel(kit, new Vector2(360, 150), -1f);
        Wheel(kit, new Vector2(360, 150), -1f);
        Wheel(kit, new Vector2(360, 150), 1f);
        Assert.Equal(1, strip.currentPage);
        Assert.Equal(0f, list.scrollOffset);
    }

    [Fact]
    public void Away_from_every_view_the_wheel_scrolls_the_front_one()
    {
        var (kit, list, strip) = Views();
        Wheel(kit, new Vector2(360, 1200), -1f);   // the strip was added last: it is drawn in front
        Assert.Equal(1, strip.currentPage);
        Assert.Equal(0f, list.scrollOffset);
    }
}

/// <summary>
/// Covers direction keys in a list longer than its view, where a press either moves the focus or
/// scrolls, depending on what is on screen.
/// </summary>
public class FocusScrollTests
{
    [Fact]
    public void With_nothing_further_on_screen_the_focus_key_scrolls_the_view_around_the_focus()
    {
        var kit = new UiKit();
        var view = kit.Box("map", kit.canvas, new Vector2(360, 640), new Vector2(720, 600));
        view.AddComponent(new Image { color = Color.Clear });
        view.AddComponent(new RectMask());
        var content = kit.world.CreateEntity("content", view).AddComponent(new RectTransform());
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).SetPivot(new Vector2(0.5f, 1f));
        content.sizeDelta = new Vector2(0f, 2000f);
        var list = view.AddComponent(new ScrollView { content = content, axis = ScrollAxis.Vertical, paged = false, inertia = false });
        // One button near the top of the list; the next is far below, out of the view.
        var top = kit.NewButton("top", content.entity, new Vector2(360, -150), new Vector2(200, 100));
        // Spans 850 to 950 below the top of the content, while the view shows 600. The list must
        // scroll more than 250 before any of this button appears, which takes several presses.
        var low = kit.NewButton("low", content.entity, new Vector2(360, -900), new Vector2(200, 100));
        foreach (var b in new[] { top, low }) b.entity.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        kit.Ticks(2);

        // This press just sets the first focus; the next one is the first that looks for something
        // below.
        kit.world.input.Press(GameButtons.Down); kit.world.Tick();
        Assert.Same(top, kit.world.ui.focusedControl);
        kit.world.input.Press(GameButtons.Down); kit.world.Tick();
        Assert.Equal(kit.world.ui.wheelStep, list.scrollOffset, 2);    // nothing below on screen: the list moved
        Assert.Same(top, kit.world.ui.focusedControl);
        for (int i = 0; i < 3; i++) { kit.world.input.Press(GameButtons.Down); kit.world.Tick(); }
        Assert.Same(low, kit.world.ui.focusedControl);                 // scrolled into view, then reached
        kit.world.input.Press(GameButtons.Left); kit.world.Tick();     // across a vertical list: nothing moves
        Assert.Same(low, kit.world.ui.focusedControl);
    }
}
