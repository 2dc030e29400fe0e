/*
 * Drives the plugin's toast through a ServicesWorld, stepping time by ticks or seconds and reading
 * the message back from the world or from the toast's own entities. The tests pin down how long a
 * toast stays, what becomes of one asked for meanwhile, that a stopped time scale does not hold
 * it, and where its plate lies. The last one follows a video reward whose toast is dropped through
 * to the top bar texts.
 */
#nullable disable
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Services;

public class ToastTests
{
    [Fact]
    public void One_toast_at_a_time_others_are_dropped_not_queued_and_it_goes_after_three_seconds()
    {
        var s = new ServicesWorld();
        s.plugin.ShowToast("first");
        s.plugin.ShowToast("second");
        s.Ticks(1);
        Assert.Equal("first", s.Toast);
        Assert.Equal("first", s.plugin.toastTemp.Find("Plate/Text").GetComponent<Text>().text);
        // One tick and 2.9 s stay just inside the three seconds; the next 0.2 s passes them. The
        // null after that also proves that "second" was not kept for later.
        s.Seconds(2.9f);
        Assert.Equal("first", s.Toast);
        s.Seconds(0.2f);
        Assert.Null(s.Toast);
        s.plugin.ShowToast("third");
        Assert.Equal("third", s.Toast);
    }

    [Fact]
    public void A_toast_over_a_paused_game_still_goes_away()
    {
        var s = new ServicesWorld();
        // Scaled time stands still from here, so the toast can only go if its timer runs on
        // unscaled time.
        s.world.time.timeScale = 0f;
        s.plugin.ShowToast("paused");
        s.Seconds(3.1f);
        Assert.Null(s.Toast);
    }

    [Fact]
    public void The_toast_sits_a_fifth_of_the_screen_above_the_bottom_over_every_canvas()
    {
        var s = new ServicesWorld();
        s.plugin.ShowToast("where");
        var plate = s.plugin.toastTemp.Find("Plate").GetComponent<RectTransform>();
        var centre = plate.GetCanvasRect().center;
        Assert.Equal(UiSystem.ReferenceSize.X * 0.5f, centre.X, 1);
        Assert.Equal(UiSystem.ReferenceSize.Y * 0.2f, centre.Y, 1);
        Assert.True(s.plugin.toastTemp.GetComponent<Canvas>().sortingOrder > Zephyrant.Game.Content.LoadingScreenBuilder.CanvasOrder);
    }

    [Fact]
    public void A_reward_toast_dropped_while_another_shows_still_refreshes_the_top_bar()
    {
        var s = new ServicesWorld();
        var bar = new Entity("TopBar");
        foreach (var name in new[] { "ScoreStar", "uiRocket" })
        {
            var child = new Entity(name);
            var text = new Entity("Text");
            text.AddComponent(new RectTransform());
            // The "?" can never be a count, so a number found here later must come from a refresh.
            text.AddComponent(new Text { text = "?" });
            text.SetParent(child, false);
            child.SetParent(bar, false);
        }
        s.world.Add(bar);
        MenuControl.Create(s.world, canShowbanner: false, topBar: bar);
        s.Ticks(1);
        s.plugin.ShowToast("busy");
        s.main.video.IsLoaded = true;
        s.plugin.ShowVideoReward(0);
        s.main.video.Reward();
        s.Ticks(1);
        Assert.Equal("busy", s.Toast);
        Assert.Equal("1", bar.Find("ScoreStar/Text").GetComponent<Text>().text);
        Assert.Equal(GameConstant.getNuclear().ToString(), bar.Find("uiRocket/Text").GetComponent<Text>().text);
    }
}
