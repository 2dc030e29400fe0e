/*
 * Tests of the settings dialog, played in the real main-menu scene through fed pointer, button and
 * back input. Open builds a MenuWorld, writes the volumes and brings the dialog up; each test then
 * acts on the SettingsPanel and reads the result back from GameConstant, the audio, the window
 * state or the menu. Input only counts once the world ticks, so each feed or press is followed by
 * a tick.
 */
using System.Numerics;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus.MainMenu;

public class SettingsPanelTests
{
    /// <summary>
    /// The volumes are written after the world exists but before openSetting, so the sliders have
    /// stored values to show when the dialog opens. Each half second (30 ticks) lets the menu or
    /// dialog settle before it is used.
    /// </summary>
    private static (MenuWorld m, SettingsPanel panel) Open(float music = 1f, float sound = 1f)
    {
        var m = new MenuWorld(before: w => { });
        GameConstant.setMusicVolume(music);
        GameConstant.setSoundVolume(sound);
        m.mm.ShowMenu();
        m.Seconds(0.5f);
        m.mm.openSetting();
        m.Seconds(0.5f);
        var panel = m.mm.settingDialog.GetComponent<SettingsPanel>()!;
        return (m, panel);
    }

    /// <summary>
    /// Presses on the handle's present value, moves in five equal steps and lets go, one tick per
    /// feed. From 0.8 to 0.05 the pointer passes 0.65, 0.5, 0.35, 0.2 and 0.05 of the bar's width.
    /// </summary>
    private static void Drag(MenuWorld m, Scrollbar bar, float to)
    {
        var r = bar.entity.GetComponent<RectTransform>()!.GetCanvasRect();
        var from = m.world.ui.CanvasToScreen(new Vector2(r.xMin + r.width * bar.value, r.center.Y));
        var at = m.world.ui.CanvasToScreen(new Vector2(r.xMin + r.width * to, r.center.Y));
        m.world.input.Feed(true, from, false); m.world.Tick();
        for (int i = 1; i <= 5; i++) { m.world.input.Feed(true, Vector2.Lerp(from, at, i / 5f), false); m.world.Tick(); }
        m.world.input.Feed(false, at, false); m.world.Tick();
    }

    [Fact]
    public void The_sliders_show_the_stored_volumes_and_dragging_them_stores_and_applies_new_ones()
    {
        var (m, panel) = Open(music: 0.3f, sound: 0.8f);
        Assert.Equal(0.3f, panel.musicVolume!.value, 3);
        Assert.Equal(0.8f, panel.soundVolume!.value, 3);
        Assert.Equal("30%", panel.musicValue!.text);

        Drag(m, panel.soundVolume, 0.05f);
        Assert.InRange(GameConstant.getSoundVolume(), 0f, 0.2f);
        Assert.Equal(GameConstant.getSoundVolume(), m.world.audio.effectsVolume, 3);
        Drag(m, panel.musicVolume, 0.95f);
        Assert.InRange(GameConstant.getMusicVolume(), 0.8f, 1f);
        Assert.Equal(GameConstant.getMusicVolume(), m.world.audio.musicVolume, 3);
        Assert.Equal(1, GameConstant.isSoundOn());   // the on/off switches stay as they were
        Assert.Equal(1, GameConstant.isMusicOn());
    }

    [Fact]
    public void A_focused_slider_moves_in_tenths_with_left_and_right()
    {
        var (m, panel) = Open(music: 0.5f);
        m.world.ui.Focus(panel.musicVolume);
        // One tick per press keeps the steps apart: 0.5 goes to 0.6, then 0.7, and Left brings it
        // back to 0.6.
        m.world.input.Press(GameButtons.Right); m.world.Tick();
        m.world.input.Press(GameButtons.Right); m.world.Tick();
        Assert.Equal(0.7f, GameConstant.getMusicVolume(), 3);
        m.world.input.Press(GameButtons.Left); m.world.Tick();
        Assert.Equal(0.6f, GameConstant.getMusicVolume(), 3);
        Assert.Same(panel.musicVolume, m.world.ui.focusedControl);
    }

    [Fact]
    public void The_fullscreen_and_vsync_switches_ask_the_window_and_show_its_state()
    {
        var (m, panel) = Open();
        Assert.False(m.world.app.fullscreen);
        panel.fullscreenSwitch!.GetComponent<Button>()!.Click();
        Assert.True(m.world.app.fullscreen);
        Assert.True(panel.fullscreenSwitch.Find("On")!.activeSelf);
        // No value is asserted first, so this relies on vsync being on at the start: one click
        // must turn it off.
        panel.vsyncSwitch!.GetComponent<Button>()!.Click();
        Assert.False(m.world.app.vsync);
        Assert.True(panel.vsyncSwitch.Find("Off")!.activeSelf);
    }

    [Fact]
    public void The_controls_page_opens_over_the_dialog_and_back_closes_it()
    {
        var (m, panel) = Open();
        m.mm.settingDialog.Find("btControls")!.GetComponent<Button>()!.Click();
        Assert.True(panel.controlsOpen);
        Assert.True(m.world.ui.ClickDefaultButton());   // Enter: its BACK button, not the dialog's CLOSE behind
        Assert.False(panel.controlsOpen);
        Assert.True(m.mm.settingDialog.activeSelf);

        // The page is opened a second time to try the other way out, the back input instead of the
        // default button.
        m.mm.settingDialog.Find("btControls")!.GetComponent<Button>()!.Click();
        m.Back();
        Assert.False(panel.controlsOpen);
        Assert.True(m.mm.isShowSettings);   // back closed the page only
        m.Back();
        m.Seconds(0.5f);
        Assert.False(m.mm.isShowSettings);
    }
}
