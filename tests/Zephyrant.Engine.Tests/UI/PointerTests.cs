/*
 * Checks how pointer input finds its target and turns into clicks, button states and the
 * pointerOverUi flag. UiKit plays the gestures: Press, Hold and Release for single steps, Tap for
 * a whole click and Hover for a move without a press. The front-most raycast target under the
 * pointer decides, and a press on it goes to the button it belongs to; whether that button may act
 * is a separate question. OneButton gives many tests a single button at Centre that logs its
 * clicks, and the rest build their own scenes. Listeners, clicks from code and the default button
 * are covered at the end.
 */
using System.Numerics;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// With Size this makes a button spanning 260 to 460 by 590 to 690; Outside lies well above it.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);
    private static readonly Vector2 Size = new(200, 100);
    private static readonly Vector2 Outside = new(360, 1000);

    /// <summary>
    /// The returned list fills up as clicks happen, so tests read it after their gestures.
    /// </summary>
    private static (UiKit kit, Button button, List<string> clicks) OneButton()
    {
        var kit = new UiKit();
        var button = kit.NewButton("ok", kit.canvas, Centre, Size);
        var clicks = new List<string>();
        button.AddListener(() => clicks.Add("click"));
        return (kit, button, clicks);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]    // released outside: no click
    [InlineData(false, true, 0)]    // pressed elsewhere, released over it
    [InlineData(false, false, 0)]
    public void A_click_needs_press_and_release_over_the_same_button(bool pressOver, bool releaseOver, int expected)
    {
        var (kit, _, clicks) = OneButton();
        kit.Press(pressOver ? Centre : Outside);
        // In between the pointer leaves the button, so the first row also shows that sliding off
        // and coming back still clicks.
        kit.Hold(new Vector2(360, 800));
        // The release point (450, 680) is near the button's corner, not where the press was: the
        // two have to share a button, not a position.
        kit.Release(releaseOver ? Centre + new Vector2(90, 40) : Outside);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Releasing_over_another_button_clicks_neither()
    {
        var (kit, _, clicks) = OneButton();
        var other = kit.NewButton("other", kit.canvas, new Vector2(360, 300), Size);
        other.AddListener(() => clicks.Add("other"));
        kit.Press(Centre);
        kit.Release(new Vector2(360, 300));
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Each value is one change to the same scene, applied in What_lets_a_tap_through_to_a_button.
    /// </summary>
    public enum Setup
    {
        Plain,
        BackdropInFront,
        BackdropOnHigherCanvas,
        BackdropOnLowerCanvas,
        BackdropBehind,
        BackdropWithoutRaycast,
        BackdropInNonBlockingGroup,
        GroupNotInteractable,
        ButtonNotInteractable,
        ButtonDisabled,
        ButtonInactive,
        ButtonScaledToNothing,
    }

    [Theory]
    [InlineData(Setup.Plain, 1)]
    [InlineData(Setup.BackdropInFront, 0)]
    [InlineData(Setup.BackdropOnHigherCanvas, 0)]
    [InlineData(Setup.BackdropOnLowerCanvas, 1)]
    [InlineData(Setup.BackdropBehind, 1)]
    [InlineData(Setup.BackdropWithoutRaycast, 1)]
    [InlineData(Setup.BackdropInNonBlockingGroup, 1)]
    [InlineData(Setup.GroupNotInteractable, 0)]
    [InlineData(Setup.ButtonNotInteractable, 0)]
    [InlineData(Setup.ButtonDisabled, 0)]
    [InlineData(Setup.ButtonInactive, 0)]
    [InlineData(Setup.ButtonScaledToNothing, 0)]
    public void What_lets_a_tap_through_to_a_button(Setup setup, int expected)
    {
        var kit = new UiKit();
        // Siblings created later lie on top, so a backdrop that should lie behind has to exist
        // before the holder; the other cases add theirs in the switch.
        if (setup == Setup.BackdropBehind) kit.Backdrop(kit.canvas);
        var holder = kit.world.CreateEntity("holder", kit.canvas);
        // The holder fills the canvas, so Centre is the same point inside it, and group or scale
        // changes on it reach the button from above.
        holder.AddComponent(new RectTransform()).SetFull();
        var button = kit.NewButton("ok", holder, Centre, Size);
        int clicks = 0;
        button.AddListener(() => clicks++);
        switch (setup)
        {
            case Setup.BackdropInFront: kit.Backdrop(kit.canvas); break;
            case Setup.BackdropOnHigherCanvas: kit.Backdrop(kit.NewCanvas("over", 5)); break;
            case Setup.BackdropOnLowerCanvas: kit.Backdrop(kit.NewCanvas("under", -5)); break;
            case Setup.BackdropWithoutRaycast: kit.Backdrop(kit.canvas, raycast: false); break;
            case Setup.BackdropInNonBlockingGroup:
                // The backdrop itself still accepts raycasts; the group is what takes it out of
                // the way.
                kit.Backdrop(kit.canvas).entity.AddComponent(new CanvasGroup { blocksRaycasts = false });
                break;
            case Setup.GroupNotInteractable: holder.AddComponent(new CanvasGroup { interactable = false }); break;
            case Setup.ButtonNotInteractable: button.interactable = false; break;
            case Setup.ButtonDisabled: button.enabled = false; break;
            case Setup.ButtonInactive: button.entity.SetActive(false); break;
            case Setup.ButtonScaledToNothing: holder.localScale = Vector2.Zero; break;
        }
        kit.Tap(Centre);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void The_higher_canvas_wins_whatever_the_creation_order()
    {
        var kit = new UiKit(sortingOrder: 10);
        var top = kit.NewButton("top", kit.canvas, Centre, Size);
        var bottom = kit.NewButton("bottom", kit.NewCanvas("low", 0), Centre, Size);
        var log = new List<string>();
        top.AddListener(() => log.Add("top"));
        bottom.AddListener(() => log.Add("bottom"));
        kit.Tap(Centre);
        // The first canvas drops from 10 to -1, below the other at 0, so the order has to be read
        // anew for the next tap.
        kit.canvas.GetComponent<Canvas>()!.sortingOrder = -1;
        kit.Tap(Centre);
        Assert.Equal(new[] { "top", "bottom" }, log);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_children_over_their_parent()
    {
        var kit = new UiKit();
        var first = kit.NewButton("first", kit.canvas, Centre, Size);
        var second = kit.NewButton("second", kit.canvas, Centre, Size);
        // Its centre at (100, 50) is also the middle of the 200 × 100 parent, so all three buttons
        // overlap at Centre.
        var inner = kit.NewButton("inner", first.entity, new Vector2(100, 50), new Vector2(50, 50));
        // The later sibling covers the earlier one together with that one's children, so "inner"
        // is not hit yet.
        Assert.Same(second.GetComponent<Image>(), kit.world.ui.Raycast(Centre));
        second.entity.SetActive(false);
        Assert.Same(inner.GetComponent<Image>(), kit.world.ui.Raycast(Centre));
        // 80 to the right is past the inner button's half-width of 25 but within the outer one's
        // 100.
        Assert.Same(first.GetComponent<Image>(), kit.world.ui.Raycast(Centre + new Vector2(80, 0)));
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_goes_to_the_button()
    {
        var (kit, button, clicks) = OneButton();
        var label = kit.world.CreateEntity("label", button.entity);
        label.AddComponent(new RectTransform()).SetFull();
        // The label is made a raycast target so that it is really hit; the press then has to find
        // the button on an ancestor.
        label.AddComponent(new Text { text = "OK", raycastTarget = true });
        kit.Tap(Centre);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_disabled_inner_button_still_takes_the_press_from_its_parent_button()
    {
        var (kit, outer, clicks) = OneButton();
        var inner = kit.NewButton("inner", outer.entity, new Vector2(100, 50), new Vector2(50, 50));
        inner.interactable = false;
        // The search upwards stops at the first button, even one that cannot act, so the outer
        // button gets nothing.
        kit.Tap(Centre);
        Assert.Empty(clicks);
        // Beside the inner button the outer one works as usual, which rules out that it was
        // blocked altogether.
        kit.Tap(Centre + new Vector2(80, 0));
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click()
    {
        var (kit, button, clicks) = OneButton();
        kit.Press(Centre);
        button.interactable = false;
        // The flag is checked at release as well, so being interactable at the press does not
        // carry the click through.
        kit.Release(Centre);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Visual_states_follow_hover_press_and_interactable()
    {
        var (kit, button, _) = OneButton();
        Assert.Equal(ButtonVisualState.Normal, button.state);
        kit.Hover(Centre);
        Assert.True(button.isHovered);
        Assert.Equal(ButtonVisualState.Highlighted, button.state);
        kit.Press(Centre);
        Assert.True(button.isPressed);
        Assert.Equal(ButtonVisualState.Pressed, button.state);
        // Still held, but the pressed look needs the pointer over the button, so the state falls
        // back to Normal.
        kit.Hold(Outside);
        Assert.False(button.isHovered);
        Assert.Equal(ButtonVisualState.Normal, button.state);
        kit.Release(Outside);
        Assert.False(button.isPressed);
        kit.Hover(Centre);
        // The pointer is over the button at this moment, so Disabled is shown to win over
        // Highlighted.
        button.interactable = false;
        Assert.Equal(ButtonVisualState.Disabled, button.state);
    }

    [Fact]
    public void PointerOverUi_holds_from_a_press_on_any_raycast_target_to_its_release()
    {
        var (kit, _, _) = OneButton();
        var input = kit.world.input;
        // Nothing but the canvas lies here, and a canvas alone does not claim a press.
        kit.Press(Outside);   // empty canvas: the game may use it
        Assert.False(input.pointerOverUi);
        kit.Release(Outside);

        kit.Press(Centre);
        Assert.True(input.pointerOverUi);
        kit.Hold(Outside);    // dragged off the button, still the UI's press
        Assert.True(input.pointerOverUi);
        kit.Release(Outside);
        // The flag outlasts the release step itself, so game code that reacts to the release can
        // still tell that it belonged to the UI. The next move without a press clears it.
        Assert.True(input.pointerOverUi);
        kit.Hover(Outside);
        Assert.False(input.pointerOverUi);

        var panel = kit.Picture("panel", kit.canvas, new Vector2(360, 1000), new Vector2(300, 100));
        kit.Press(Outside);   // a plain image takes presses too
        Assert.True(input.pointerOverUi);
        kit.Release(Outside);
        panel.raycastTarget = false;
        kit.Press(Outside);
        Assert.False(input.pointerOverUi);
    }

    [Fact]
    public void Named_listeners_resolve_when_bound()
    {
        var (kit, button, _) = OneButton();
        var receiver = kit.world.CreateEntity("menu").AddComponent(new Receiver());

        // Binding fails at once with the bad name in the message, so a typo shows up during set-up
        // and not at the first click.
        var ex = Assert.Throws<ArgumentException>(() => button.AddListener(receiver, "pnig"));
        Assert.Contains("pnig", ex.Message);
        Assert.Throws<ArgumentException>(() => button.AddListener(receiver, "toGamePlay", "three"));   // wrong argument type

        button.AddListener(receiver, "ping");
        button.AddListener(receiver, "toGamePlay", 3);
        // The argument given at binding is kept and passed on at each click; here it is the
        // button's entity, whose name "ok" ends up in the log.
        button.AddListener(receiver, "upgradeStat", button.entity);
        kit.Tap(Centre);
        // Calls come in binding order, and the two failed bindings have left nothing behind.
        Assert.Equal(new[] { "ping", "level3", "upgrade:ok" }, receiver.calls);
    }

    [Fact]
    public void A_bound_target_that_was_destroyed_is_skipped()
    {
        var (kit, button, clicks) = OneButton();
        var receiver = kit.world.CreateEntity("menu").AddComponent(new Receiver());
        button.AddListener(receiver, "ping");
        receiver.entity.Destroy();
        // The tick lets the destruction take effect before the tap.
        kit.world.Tick();
        kit.Tap(Centre);
        Assert.Empty(receiver.calls);
        // The button's other listener still runs: a dead target is passed over without stopping
        // the rest.
        Assert.Single(clicks);
    }

    [Fact]
    public void Clicking_from_code_respects_interactable()
    {
        var (_, button, clicks) = OneButton();
        // The result tells whether the click went through; no pointer is involved.
        Assert.True(button.Click());
        button.interactable = false;
        Assert.False(button.Click());
        Assert.Single(clicks);
        button.interactable = true;
        button.RemoveAllListeners();
        // The button is interactable again, so the unchanged count shows that its listeners are
        // gone.
        button.Click();
        Assert.Single(clicks);
    }

    [Fact]
    public void Enter_clicks_the_top_most_default_button_and_not_through_a_modal()
    {
        var kit = new UiKit();
        var log = new List<string>();
        // Play sits at y 200 and does not overlap the dialog's button at 640, so the full-size
        // backdrop is what hides it later on.
        var play = kit.NewButton("play", kit.canvas, new Vector2(360, 200), Size);
        play.isDefault = true;
        play.AddListener(() => log.Add("play"));
        Assert.True(kit.world.ui.ClickDefaultButton());

        // A dialog in front with its own default button.
        var dialog = kit.world.CreateEntity("dialog", kit.canvas);
        dialog.AddComponent(new RectTransform()).SetFull();
        // Created before the yes button, so it lies behind that button but in front of play.
        kit.Backdrop(dialog);
        var yes = kit.NewButton("yes", dialog, Centre, Size);
        yes.isDefault = true;
        yes.AddListener(() => log.Add("yes"));
        Assert.True(kit.world.ui.ClickDefaultButton());

        // Its default button greyed out: the modal still hides the play button.
        yes.interactable = false;
        Assert.False(kit.world.ui.ClickDefaultButton());

        // Closed (scaled to nothing by its tween): the play button is reachable again.
        dialog.localScale = Vector2.Zero;
        Assert.True(kit.world.ui.ClickDefaultButton());
        Assert.Equal(new[] { "play", "yes", "play" }, log);
    }

    [Fact]
    public void Presses_outside_a_mask_miss_what_it_clips()
    {
        var kit = new UiKit();
        var window = kit.Box("window", kit.canvas, Centre, new Vector2(200, 200));
        window.AddComponent(new RectMask());
        // Centred in the 200-wide window, the button reaches from x 60 to 660 while the window
        // shows 260 to 460.
        var long_ = kit.NewButton("long", window, new Vector2(100, 100), new Vector2(600, 50));
        int clicks = 0;
        long_.AddListener(() => clicks++);
        // The point is at x 610, where the button would be hit if the mask limited drawing alone.
        kit.Tap(Centre + new Vector2(250, 0));   // on the button, outside the window
        Assert.Equal(0, clicks);
        // At x 410 the point lies in both, so the button is live and the earlier miss came from
        // the mask.
        kit.Tap(Centre + new Vector2(50, 0));
        Assert.Equal(1, clicks);
    }
}
