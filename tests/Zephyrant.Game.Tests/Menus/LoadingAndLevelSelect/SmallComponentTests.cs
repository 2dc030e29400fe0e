/*
 * Checks several small components: the sprite button, the scrollbar step buttons, the backdrop fit
 * and the hidden unlock on the logo. Each group builds the least world it needs, feeds pointer
 * input or calls a method, and compares the resulting state. Pointer input is read during a tick,
 * so a tap takes two feeds, down and up, with a tick after each. Expected positions and times rest
 * on a 540 by 960 view and 60 ticks a second.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus.LoadingAndLevelSelect;

public class SmallComponentTests
{
    // ---------------------------------------------------------------- sprite buttons

    /// <summary>A camera of orthographic size 8 (16 units tall on a 960-pixel view: 60 pixels a unit) and a sprite button at the origin.</summary>
    private static (World world, ButtonAnimation button, List<int> clicks) SpriteButton()
    {
        GameHost.Start();
        var world = new World(1);
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera { orthographicSize = 8f });
        var e = new Entity("btPlay");
        // The scale of 2 times the collider size of 1.5 makes the button 3 units wide, reaching
        // 1.5 units from the origin on either side.
        e.localScale = new Vector2(2f, 2f);
        e.AddComponent(new BoxCollider { size = new Vector2(1.5f, 1.5f) });
        var button = e.AddComponent(new ButtonAnimation());
        var clicks = new List<int>();
        // Records the frame of each click, so the length of the list is the number of clicks.
        button.clickedEvent += () => clicks.Add(world.time.frameCount);
        world.Add(e);
        world.Tick();
        return (world, button, clicks);
    }

    /// <summary>
    /// The world origin maps to the middle of the screen. Y is subtracted because screen Y grows
    /// downward while world Y grows upward: (-4, 3) becomes (30, 300).
    /// </summary>
    private static Vector2 ScreenAt(float worldX, float worldY) => new(270 + worldX * 60f, 480 - worldY * 60f);

    /// <summary>
    /// The limit is 8 / 4 = 2 units from the press. A release at 1.9 is already off the button,
    /// whose edge is at 1.5, and still counts; 2.1 does not.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    [InlineData(0f, true)]
    public void A_release_within_a_quarter_of_the_orthographic_size_is_a_click(float slide, bool clicked)
    {
        var (world, button, clicks) = SpriteButton();
        world.input.Feed(true, ScreenAt(0, 0), false);
        world.Tick();
        Assert.True(button.isClicking);
        // The button shrinks from 2 to 1.7 while held and must regain its exact size on release,
        // even when the release is no click.
        Assert.Equal(new Vector2(1.7f, 1.7f), button.entity.localScale);

        world.input.Feed(true, ScreenAt(slide, 0), false);
        world.Tick();
        world.input.Feed(false, ScreenAt(slide, 0), false);
        world.Tick();
        Assert.False(button.isClicking);
        Assert.Equal(new Vector2(2f, 2f), button.entity.localScale);
        Assert.Equal(clicked ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void A_press_beside_the_button_or_on_another_name_does_nothing()
    {
        var (world, button, clicks) = SpriteButton();
        var other = world.CreateEntity("btOther");
        other.position = new Vector2(4, 0);
        other.AddComponent(new BoxCollider { size = new Vector2(1, 1) });
        // The first point hits a collider, but that of another entity; the second hits nothing.
        // Neither may start a press on the button.
        foreach (var at in new[] { ScreenAt(4, 0), ScreenAt(-4, 3) })
        {
            world.input.Feed(true, at, false);
            world.Tick();
            Assert.False(button.isClicking);
            world.input.Feed(false, at, false);
            world.Tick();
        }
        Assert.Empty(clicks);
    }

    // ---------------------------------------------------------------- scrollbar step buttons

    [Theory]
    [InlineData(0.95f, true, 1f, false)]
    [InlineData(0.5f, true, 0.6f, true)]
    [InlineData(0.05f, false, 0f, false)]
    [InlineData(0.5f, false, 0.4f, true)]
    [InlineData(1f, true, 1f, false)]
    public void A_step_moves_the_scrollbar_and_a_button_at_its_end_switches_off(float start, bool increment, float value, bool ownOn)
    {
        var bar = new Entity("Bar").AddComponent(new Scrollbar());
        bar.value = start;
        var own = new Entity("Own");
        var ownButton = own.AddComponent(new Button());
        // Starts switched off, so the check at the end proves that a step turns the opposite
        // button on again: after a move away from an end, that direction is possible once more.
        var other = new Entity("Other").AddComponent(new Button { interactable = false });
        var step = own.AddComponent(new ButtonControlScrollRect { Target = bar, TheOtherButton = other });

        if (increment) step.Increment(); else step.Decrement();

        Assert.Equal(value, bar.value, 4);
        Assert.Equal(ownOn, ownButton.interactable);
        Assert.True(other.interactable);
    }

    [Fact]
    public void Ten_steps_of_a_tenth_reach_the_end()
    {
        var bar = new Entity("Bar").AddComponent(new Scrollbar());
        var own = new Entity("Own");
        var ownButton = own.AddComponent(new Button());
        var step = own.AddComponent(new ButtonControlScrollRect { Target = bar, TheOtherButton = new Entity("Other").AddComponent(new Button()) });
        for (int i = 0; i < 10; i++) step.Increment();
        // Compared without tolerance: 0.1 has no exact binary form, and if ten steps ended a hair
        // below 1 the button could stay on at the end of the bar.
        Assert.Equal(1f, bar.value);
        Assert.False(ownButton.interactable);
    }

    [Fact]
    public void Without_a_scrollbar_or_partner_a_step_does_nothing()
    {
        var own = new Entity("Own");
        var ownButton = own.AddComponent(new Button());
        var step = own.AddComponent(new ButtonControlScrollRect());
        step.Increment();
        step.Decrement();
        Assert.True(ownButton.interactable);
    }

    [Fact]
    public void The_map_step_buttons_move_the_map()
    {
        var m = new MenuWorld();
        var map = m.OpenMap();
        m.Ticks(40);
        var down = m.world.Find("StepDown")!.GetComponent<Button>()!;
        var up = m.world.Find("StepUp")!.GetComponent<Button>()!;
        // Steps up first, so that the map has room below and the step down cannot be swallowed by
        // the lower end. The scroll offset grows downward.
        up.Click();
        float before = map.mapView!.scrollOffset;
        Assert.True(down.Click());
        Assert.True(map.mapView.scrollOffset > before);
    }

    // ---------------------------------------------------------------- fitting the backdrop

    [Theory]
    [InlineData(false, 1080f / 2340f, 0.7385f, 0.46154f)]
    [InlineData(false, 0.625f, 1f, 0.625f)]
    [InlineData(true, 1080f / 2340f, 1f, 0.625f)]
    public void The_backdrop_or_the_camera_takes_the_design_aspect(bool cameraAspect, float screenAspect, float xScale, float cameraAfter)
    {
        GameHost.Start();
        var world = new World(1);
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        var camera = cam.AddComponent(new Camera { aspect = screenAspect });
        var backdrop = new Entity("Backdrop") { localPosition = new Vector2(30, -40), localScale = new Vector2(1f, 1.5f) };
        backdrop.AddComponent(new ConvertScreen { cameraAspect = cameraAspect });
        // Adding the backdrop is enough to apply the fit, as no tick follows. The camera must
        // already be in the world by then.
        world.Add(backdrop);

        Assert.Equal(xScale, backdrop.localScale.X, 3);
        Assert.Equal(1.5f, backdrop.localScale.Y);
        Assert.Equal(cameraAfter, camera.aspect, 3);
        // Only the scaling case moves the backdrop to the origin; when the camera is adjusted, its
        // position stays as set.
        Assert.Equal(cameraAspect ? new Vector2(30, -40) : Vector2.Zero, backdrop.position);
    }

    // ---------------------------------------------------------------- the hidden unlock

    private static (MenuWorld m, LogoHackUnlockFull hack) Logo(bool uiLogo, Action<MenuWorld>? before = null)
    {
        var m = new MenuWorld();
        // Runs before the hack component is added, so a test can store an earlier unlock that the
        // component finds as it starts.
        before?.Invoke(m);
        MenuWorld.Bare(m.world);
        if (uiLogo)
        {
            var canvas = UiFactory.Canvas(m.world, "Menu", 0);
            // Raycasts must be on for the image, or the tap would pass through the logo. The other
            // branch uses a collider, so both ways of finding the logo are covered.
            UiFactory.Image(canvas, "Logo", "menu/logo", UiFactory.Center, Vector2.Zero, new Vector2(600, 210)).raycastTarget = true;
        }
        else
        {
            var logo = m.world.CreateEntity("Logo");
            logo.AddComponent(new BoxCollider { size = new Vector2(200, 80) });
        }
        var e = new Entity("Hack");
        var hack = e.AddComponent(new LogoHackUnlockFull());
        m.world.Add(e);
        return (m, hack);
    }

    /// <summary>Taps the middle of the screen at the given seconds after the scene opened (one tick down, one up).</summary>
    private static void TapAt(MenuWorld m, params float[] seconds)
    {
        var centre = new Vector2(270, 480);
        foreach (float s in seconds)
        {
            // Seconds become a frame number: 0.2 s is frame 12, so the loop stops at frame 11 and
            // the next tick sees the press. Times have to be in ascending order, because the loop
            // cannot go back.
            int tick = (int)MathF.Round(s * 60f);
            while (m.world.time.frameCount < tick - 1) m.world.Tick();
            m.world.input.Feed(true, centre, false);
            m.world.Tick();
            m.world.input.Feed(false, centre, false);
            m.world.Tick();
        }
        m.Ticks(30);
    }

    private static bool Unlocked(MenuWorld m) => m.store.HasKey(LogoHackUnlockFull.HackedKey);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_quick_taps_on_the_logo_open_everything_and_set_stars_and_bombs_to_100(bool uiLogo)
    {
        var (m, hack) = Logo(uiLogo);
        // Starts above 100, so the later check shows that the count is set to 100 and neither
        // added to nor kept at the larger value.
        GameConstant.setStars(250);
        // The first tap is early in the visit, and the third follows it by 1.1 s, inside the 1.5 s
        // allowed.
        TapAt(m, 0.2f, 0.8f, 1.3f);
        Assert.True(hack.hacked);
        Assert.True(Unlocked(m));
        Assert.Equal(100, GameConstant.getStars());
        Assert.Equal(100, GameConstant.getNuclear());
        for (int slot = 0; slot <= 11; slot++) Assert.Equal(1, GameConstant.getUnlockedLevel(slot));
    }

    [Theory]
    [InlineData(2.0f, 2.3f, 2.6f)]     // the first tap came too late after the scene opened
    [InlineData(0.2f, 0.8f, 1.8f)]     // the third tap is more than 1.5 s after the first
    [InlineData(0.2f, 0.5f, 0f)]       // only two taps
    public void Slow_or_late_taps_unlock_nothing(float a, float b, float c)
    {
        var (m, hack) = Logo(false);
        // A third time of 0 means that there is no third tap, so it is left out instead of being
        // tapped at frame 0.
        TapAt(m, c > 0 ? new[] { a, b, c } : new[] { a, b });
        Assert.False(hack.hacked);
        Assert.False(Unlocked(m));
        Assert.Equal(0, GameConstant.getStars());
        Assert.Equal(0, GameConstant.getUnlockedLevel(5));
    }

    [Fact]
    public void After_a_late_tap_the_gesture_cannot_succeed_in_that_visit()
    {
        var (m, hack) = Logo(false);
        // The last three taps lie within 0.4 s and would be quick enough by themselves. The first,
        // at 1.7 s, came too late and spoils the gesture for good, so the later taps cannot start
        // it afresh.
        TapAt(m, 1.7f, 1.9f, 2.1f, 2.3f);
        Assert.False(hack.hacked);
    }

    [Fact]
    public void Taps_beside_the_logo_do_not_count()
    {
        var (m, hack) = Logo(false);
        m.world.input.Feed(true, new Vector2(20, 20), false);
        m.world.Tick();
        Assert.Equal(0, hack.currentClicked);
    }

    [Fact]
    public void An_install_that_was_unlocked_before_keeps_its_counts_and_the_gesture_is_off()
    {
        var (m, hack) = Logo(false, w =>
        {
            // Stored before the component starts, which then reports itself as hacked after one
            // tick. Three taps that would otherwise unlock must leave the 7 stars as they are.
            w.store.SetInt(LogoHackUnlockFull.HackedKey, 1);
            GameConstant.setStars(7);
        });
        m.world.Tick();
        Assert.True(hack.hacked);
        TapAt(m, 0.2f, 0.4f, 0.6f);
        Assert.Equal(7, GameConstant.getStars());
    }

    [Fact]
    public void The_unlock_refreshes_the_counters_it_was_given()
    {
        var (m, hack) = Logo(false);
        var canvas = UiFactory.Canvas(m.world, "Bar", 0);
        hack.starNumber = UiFactory.Label(canvas, "Stars", "3", UiFactory.Center, Vector2.Zero, new Vector2(100, 40));
        hack.bompNumber = UiFactory.Label(canvas, "Bombs", "5", UiFactory.Center, Vector2.Zero, new Vector2(100, 40));
        // Called directly, without taps: a single call does the whole unlock, and the labels
        // change from 3 and 5 to 100 at once, with no tick needed.
        hack.Clicked();
        Assert.Equal("100", hack.starNumber.text);
        Assert.Equal("100", hack.bompNumber.text);
    }
}
