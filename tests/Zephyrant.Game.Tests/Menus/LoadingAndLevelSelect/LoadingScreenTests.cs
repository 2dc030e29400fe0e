/*
 * Checks the loading screen: the mask that opens a scene, the panel and percentage shown during a
 * load, the fade to black, the random tips, the masks and the logos. Most tests call Scene, which
 * builds a small world with the screen in it, and then count ticks, 60 to a second. The opening
 * takes 37 ticks to finish, so tests about later behaviour first run 40. World time may be stopped
 * while the effects run, which is why the expected values follow real time and not the time scale.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus.LoadingAndLevelSelect;

public class LoadingScreenTests
{
    private const string Here = "Here";
    private const string Next = "Next";

    /// <summary>A world whose scene "Here" holds a camera and the loading screen; "Next" is empty.</summary>
    private static (MenuWorld m, LoadingScreen screen) Scene(int seed = 1)
    {
        // The sprites are added before the scene is loaded, because the screen collects its masks
        // and picks one as it starts. A scene loaded first would find no masks.
        var m = new MenuWorld(seed);
        m.world.sprites.Add("FadeScene/Masks/a", new Vector2(540, 960));
        m.world.sprites.Add("FadeScene/Masks/b", new Vector2(540, 960));
        m.world.sprites.Add("menu/logo", new Vector2(600, 210));
        m.world.scenes.Register(Here, w =>
        {
            MenuWorld.Bare(w);
            LoadingScreenBuilder.Add(w, UiFactory.Canvas(w, "UI", 0));
        });
        m.world.scenes.Register(Next, MenuWorld.Bare);
        m.world.scenes.Load(Here);
        return (m, LoadingScreen.instance!);
    }

    /// <summary>
    /// The percentage is progress divided by 0.9 and held between 0 and 100: 0.45 gives 50, 0.3
    /// gives 33, and both 0.9 and 1 give 100. Negative and NaN input read as 0, so the label never
    /// shows a nonsense number.
    /// </summary>
    [Theory]
    [InlineData(0.45f, true, "50%")]
    [InlineData(0.45f, false, "50")]
    [InlineData(0.9f, true, "100%")]
    [InlineData(0.9f, false, "100")]
    [InlineData(1f, true, "100%")]
    [InlineData(0f, true, "0%")]
    [InlineData(0.3f, false, "33")]
    [InlineData(-0.5f, true, "0%")]
    [InlineData(float.NaN, true, "0%")]
    public void Progress_reads_as_a_percentage_of_the_data_part_of_the_load(float progress, bool withSign, string expected)
    {
        Assert.Equal(expected, LoadingScreen.PercentText(progress, withSign));
    }

    [Fact]
    public void A_scene_opens_behind_the_mask_while_the_world_stands_still_for_a_fifth_of_a_second()
    {
        var (m, screen) = Scene();
        var effect = screen.effect!;
        // Covered already when the scene is first drawn, before its first tick.
        Assert.True(effect.isActiveAndEnabled);
        Assert.Equal(1f, effect.coverage);

        m.world.Tick();   // the opening starts
        Assert.Equal(0f, m.world.time.timeScale);
        // Taken after the first tick, which is the one that stops the clock; later ticks are
        // compared with this value.
        double frozenAt = m.world.time.time;
        var coverage = new List<float> { effect.coverage };
        // Twelve ticks, 2 to 13, make up the 0.2 s of standstill. World time advances again on
        // tick 14.
        for (int tick = 2; tick <= 13; tick++)
        {
            m.world.Tick();
            Assert.Equal(frozenAt, m.world.time.time);   // nothing moves
            coverage.Add(effect.coverage);
        }
        m.world.Tick();   // 0.2 s after the start: time runs again
        Assert.Equal(1f, m.world.time.timeScale);
        Assert.True(m.world.time.time > frozenAt);
        coverage.Add(effect.coverage);
        // Collects on until there is one sample per tick for 30 ticks, spanning the stopped part
        // and the running part alike.
        while (coverage.Count < 30)
        {
            m.world.Tick();
            coverage.Add(effect.coverage);
        }

        // Linear from covered to open over 0.5 s of real time (30 ticks), whatever the time scale did.
        for (int k = 1; k <= 30; k++) Assert.Equal(1f - k / 30f, coverage[k - 1], 4);
        // Compared exactly, as a tiny remainder would pass the four-decimal check above yet leave
        // the mask not quite open.
        Assert.Equal(0f, coverage[29]);

        // The 30 samples plus these 6 make 36 ticks. The effect outlasts its visible part by 0.1 s
        // before it is disabled.
        m.Ticks(6);   // 36 ticks: still on
        Assert.True(effect.enabled);
        m.world.Tick();   // 0.6 s: switched off
        Assert.False(effect.enabled);
    }

    [Fact]
    public void A_pause_made_after_the_world_was_released_is_not_undone_when_the_effect_switches_off()
    {
        var (m, _) = Scene();
        // Tick 20 lies between the release of the clock at tick 14 and the switch-off at tick 37.
        // The 30 ticks after the pause carry the world past the switch-off, which must not set the
        // scale back to 1.
        m.Ticks(20);
        Assert.Equal(1f, m.world.time.timeScale);
        m.world.time.timeScale = 0f;   // the player paused
        m.Ticks(30);
        Assert.Equal(0f, m.world.time.timeScale);
    }

    [Fact]
    public void A_load_shows_the_panel_counts_to_100_percent_and_then_replaces_the_scene()
    {
        var (m, screen) = Scene();
        m.Ticks(40);
        Assert.False(screen.loadingPanel!.activeSelf);
        // With the scale left this close to zero, anything on world time would all but stop.
        // OpenLevel has to restore it to 1 at once, before any tick.
        m.world.time.timeScale = 0.00001f;   // as the in-level buttons leave

        screen.OpenLevel(Next);
        Assert.True(screen.loadingPanel!.activeSelf);
        Assert.Equal(1f, m.world.time.timeScale);
        Assert.Equal("0%", screen.percent!.text);

        // Hold the platform just before it activates the scene.
        m.world.scenes.pendingLoad!.allowSceneActivation = false;
        m.Ticks(3);
        Assert.Equal("100%", screen.percent!.text);
        Assert.Equal(Here, m.world.scenes.activeScene);

        m.world.scenes.pendingLoad!.allowSceneActivation = true;
        Assert.Equal(Next, m.Settle());
        Assert.Null(LoadingScreen.instance);   // the old screen went with its scene
    }

    [Fact]
    public void A_second_request_during_a_load_is_ignored()
    {
        var (m, screen) = Scene();
        m.Ticks(40);
        screen.OpenLevel(Next);
        // The first request wins. Both entry points are tried, since each could otherwise start a
        // load of its own or, with FadeIn, stop the clock.
        screen.OpenLevel(Here);
        screen.FadeIn(Here);
        Assert.Equal(Next, m.world.scenes.pendingLoad!.sceneName);
        Assert.Equal(Next, m.Settle());
    }

    [Fact]
    public void A_scene_the_game_does_not_have_is_reported_and_the_current_scene_stays()
    {
        var (m, screen) = Scene();
        m.Ticks(40);
        // No scene of this name is registered, so the load fails: the panel must close again and
        // the name must appear in the reports. The failed request must also release the block on
        // further requests, or the next OpenLevel would be ignored.
        screen.OpenLevel("Nowhere");
        m.Ticks(5);
        Assert.Equal(Here, m.world.scenes.activeScene);
        Assert.False(screen.loadingPanel!.activeSelf);
        Assert.Contains(m.reports, r => r.Contains("Nowhere"));
        // The screen is still usable afterwards.
        screen.OpenLevel(Next);
        Assert.Equal(Next, m.Settle());
    }

    [Fact]
    public void FadeIn_darkens_the_screen_on_real_time_and_then_loads()
    {
        var (m, screen) = Scene();
        m.Ticks(40);
        var image = screen.fadePanel!.GetComponent<Image>()!;
        screen.FadeIn(Next);
        // The fade runs with world time stopped, so it can only advance on real time: 15 ticks are
        // 0.25 s, giving an alpha of 0.5.
        Assert.Equal(0f, m.world.time.timeScale);
        m.Ticks(15);   // half of the 0.5 s fade
        Assert.Equal(0.5f, image.alpha, 2);
        Assert.Null(m.world.scenes.pendingLoad);
        Assert.False(screen.loadingPanel!.activeSelf);

        // Tick 31 is just past the 0.5 s fade. Only then does the load begin, the panel appear and
        // the clock run again.
        m.Ticks(16);
        Assert.True(screen.loadingPanel!.activeSelf);
        Assert.Equal(1f, m.world.time.timeScale);
        Assert.Equal(Next, m.Settle());
    }

    [Fact]
    public void The_tips_are_ten_with_the_life_bonus_tip_twice()
    {
        var (_, screen) = Scene();
        var tips = screen.listTextTips;
        Assert.Equal(10, tips.Length);
        Assert.Equal("Every unlock level, you will get bonus one life", tips[1]);
        // Indexes 1 and 4 hold the same text, so ten entries have nine distinct values. Removing
        // the repeat as a duplicate would halve that tip's chance of being shown.
        Assert.Equal(tips[1], tips[4]);
        Assert.Equal(9, tips.Distinct().Count());
        Assert.Equal("Upgrade will help your plane stronger and can pass levels easy", tips[0]);
        Assert.Equal("You can get free lifes and bomps from daily reward!", tips[9]);
    }

    [Fact]
    public void Over_many_scene_starts_the_doubled_tip_shows_about_twice_as_often()
    {
        var (m, screen) = Scene(seed: 9);
        var tips = screen.listTextTips;
        var canvas = UiFactory.Canvas(m.world, "Many", 0);
        var counts = new Dictionary<string, int>();
        // With ten equally likely entries the doubled tip is expected about 600 times in 3000 and
        // each other one about 300 times. The ranges below leave room around 0.2 and 0.1, and the
        // fixed seed makes the run repeatable.
        const int starts = 3000;
        for (int i = 0; i < starts; i++)
        {
            var label = UiFactory.Label(canvas, "Tip", "", UiFactory.Center, Vector2.Zero, new Vector2(600, 200));
            var e = new Entity("Screen");
            e.AddComponent(new LoadingScreen { tips = label, fadePanel = canvas });
            // Adding the entity is enough to choose the tip: the label is read right afterwards,
            // without a tick.
            m.world.Add(e, canvas);
            // Shown with line breaks to fit the label; the words are the tip's.
            string shown = label.text.Replace('\n', ' ');
            Assert.Contains(shown, tips);
            counts[shown] = counts.GetValueOrDefault(shown) + 1;
        }
        foreach (var (text, n) in counts)
        {
            double share = n / (double)starts;
            if (text == tips[1]) Assert.InRange(share, 0.16, 0.24);
            else Assert.InRange(share, 0.07, 0.13);
        }
        // Nine different texts were seen, so no tip is left out of the draw.
        Assert.Equal(9, counts.Count);
    }

    [Fact]
    public void The_masks_come_from_the_mask_folder_and_one_of_them_is_used()
    {
        var (_, screen) = Scene();
        // The logo sprite is registered as well but lies outside the mask folder, so it must not
        // turn up in the list.
        Assert.Equal(new[] { "FadeScene/Masks/a", "FadeScene/Masks/b" }, screen.listTextTures);
        Assert.Contains(screen.effect!.maskTexture, screen.listTextTures);
    }

    [Fact]
    public void Without_a_fade_panel_the_camera_carries_the_effect_and_without_masks_it_has_none()
    {
        // Scene is not used here, so the test adds no mask sprites, and the screen gets neither
        // panel nor label. It then falls back to the main camera's entity, which is why Bare has
        // to run before the screen is added.
        var m = new MenuWorld();
        MenuWorld.Bare(m.world);
        var e = new Entity("Screen");
        var screen = e.AddComponent(new LoadingScreen());
        m.world.Add(e);
        var cam = m.world.mainCamera!;
        Assert.Same(cam.entity, screen.fadePanel);
        Assert.NotNull(cam.entity.GetComponent<MaskTransition>());
        Assert.Null(screen.effect!.maskTexture);
        Assert.Empty(screen.listTextTures);
        m.Ticks(40);   // runs without the optional parts
        Assert.False(screen.effect.enabled);
    }

    [Fact]
    public void The_first_logo_is_shown_and_the_second_hidden()
    {
        var (m, screen) = Scene();
        // Both logos are set the wrong way round first, so the result can only come from the
        // screen's own tick.
        screen.logoIos!.SetActive(true);
        screen.logoAndroid!.SetActive(false);
        m.world.Tick();
        Assert.True(screen.logoAndroid.activeSelf);
        Assert.False(screen.logoIos.activeSelf);
    }

    [Fact]
    public void The_loading_panel_draws_over_the_other_canvases_and_takes_every_tap()
    {
        var (m, screen) = Scene();
        var hud = UiFactory.Canvas(m.world, "HUD", 10);
        // The button fills the 720 by 1280 canvas and is the default one, so it would answer both
        // a tap at the centre and the default key if the panel did not cover it.
        var button = UiFactory.Button(hud, "Under", null, UiFactory.Center, Vector2.Zero, new Vector2(720, 1280));
        button.isDefault = true;
        m.Ticks(40);
        screen.loadingPanel!.SetActive(true);
        Assert.False(m.world.ui.ClickDefaultButton());
        Assert.Same(screen.loadingPanel, m.world.ui.Raycast(new Vector2(360, 640))!.entity);
    }
}
