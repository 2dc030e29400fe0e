/*
 * Checks that the shared menu buttons depend on the external services being present, and that the
 * static instance follows the scene. The control looks for the services when it starts, so a test
 * decides their presence before creating it. The count of sound effects played serves as evidence
 * that a button reacted.
 */
using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Menus.LoadingAndLevelSelect;

public class MenuControlTests
{
    private static (MenuWorld m, MenuControl mc) WithAudio()
    {
        var m = new MenuWorld();
        // The audio manager has to exist, or the effect count would stay the same even for a
        // button that did react.
        m.world.Instantiate(AudioTemplates.AudioManager);
        var mc = MenuControl.Create(m.world, canShowbanner: true);
        m.world.Tick();
        return (m, mc);
    }

    [Theory]
    [InlineData("showBanner")]
    [InlineData("unShowbanner")]
    [InlineData("ShowInterstitial")]
    [InlineData("leaderboard")]
    [InlineData("achievement")]
    [InlineData("shareConnect")]
    [InlineData("rate")]
    [InlineData("feedback")]
    [InlineData("moregame")]
    [InlineData("FreeStar")]
    [InlineData("FreeBomp")]
    [InlineData("FreeLife")]
    public void Without_the_services_every_button_does_nothing_not_even_the_click(string operation)
    {
        var (m, mc) = WithAudio();
        Assert.False(mc.checkServices);
        int before = m.world.audio.effectsPlayed;
        // The operation is found by name and called on the control, so one test body covers all
        // the listed buttons.
        OperationCache.Require(typeof(MenuControl), operation)(mc);
        mc.submitScore("board", 10);
        mc.unlockAchievement("achievement");
        Assert.Equal(before, m.world.audio.effectsPlayed);
    }

    [Fact]
    public void With_the_services_present_at_start_the_buttons_are_live()
    {
        var m = new MenuWorld();
        m.world.Instantiate(AudioTemplates.AudioManager);
        // Set before Create and the first tick, since checkServices is decided at the start.
        PluginService.INSTANCE = new PluginService();
        var mc = MenuControl.Create(m.world, canShowbanner: false);
        m.world.Tick();
        Assert.True(mc.checkServices);
        int before = m.world.audio.effectsPlayed;
        mc.moregame();   // the click sound and nothing else
        Assert.Equal(before + 1, m.world.audio.effectsPlayed);
    }

    [Fact]
    public void Each_scene_has_its_own_menu_control()
    {
        var (m, mc) = WithAudio();
        Assert.Same(mc, MenuControl.instance);
        m.world.Destroy(mc.entity);
        // The tick lets the destruction take effect; only then is the instance cleared.
        m.world.Tick();
        Assert.Null(MenuControl.instance);
    }
}
