/*
 * Adds a SettingsPanel to the dialog and builds the controls it works with, storing sliders,
 * fills, value texts, switches and the controls page in its fields. Build makes the panel first,
 * because the switches and buttons bind their clicks to it by method name, then places the rows at
 * the fixed heights below. The switch rows come from a delegate the caller passes in. The controls
 * page is filled from the Controls table and starts hidden.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Menus;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>
/// The settings dialog's rows (the main menu builds the dialog and its two switches): volume sliders under
/// the sound and music switches, fullscreen and vsync switches, and the controls page.
/// </summary>
public static class SettingsDialogBuilder
{
    public const string Main = MainMenuScene.Main;
    public const string Common = MainMenuScene.Common;
    /// <summary>
    /// Rows count from the centre, so a height of 980 puts the edges at 490 and -490, and a row
    /// must fit between them. The controls page takes the same size to cover the dialog.
    /// </summary>
    public static readonly Vector2 DialogSize = new(600, 980);

    // Rows from the top of the dialog down, in canvas units from its centre.
    public const float SoundRow = 310, SoundSlider = 232, MusicRow = 140, MusicSlider = 62, FullscreenRow = -40, VsyncRow = -140;
    public const float ButtonsRow = -330;

    private static readonly Color Pale = Color.FromBytes(200, 228, 255);
    private static readonly Color Gold = Color.FromBytes(255, 214, 90);

    /// <summary>
    /// The delegate takes the dialog, row name, caption, icon, height, click target and operation
    /// name, in that order. Three of them are strings side by side, so a swap would still compile.
    /// </summary>
    public static SettingsPanel Build(Entity dialog, Func<Entity, string, string, string, float, Component, string, Entity> switchRow)
    {
        var panel = dialog.AddComponent(new SettingsPanel());
        panel.soundVolume = Slider(dialog, "SoundVolume", SoundSlider, out panel.soundFill, out panel.soundValue);
        panel.musicVolume = Slider(dialog, "MusicVolume", MusicSlider, out panel.musicFill, out panel.musicValue);
        panel.fullscreenSwitch = switchRow(dialog, "Fullscreen", "FULLSCREEN", Common + "icon_settings", FullscreenRow, panel, nameof(SettingsPanel.clickFullscreen));
        panel.vsyncSwitch = switchRow(dialog, "Vsync", "VSYNC", Common + "icon_settings", VsyncRow, panel, nameof(SettingsPanel.clickVsync));
        LevelDialogsBuilder.SmallButton(dialog, "btControls", "blue", "CONTROLS", new Vector2(-125, ButtonsRow), panel, nameof(SettingsPanel.openControls));
        panel.controlsPage = ControlsPage(dialog, panel);
        return panel;
    }

    /// <summary>A bar with a fill, a knob to drag and the value in per cent; keys move it in tenths.</summary>
    private static Scrollbar Slider(Entity dialog, string name, float y, out Image fill, out Text value)
    {
        var row = Node(dialog, name, Center, new Vector2(0, y), new Vector2(460, 60));
        var track = Image(row, "Track", Main + "bar_frame", new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(360, 40));
        // Image makes pictures that ignore the pointer, so the track must be switched on to take
        // presses.
        track.raycastTarget = true;
        fill = Image(track.entity, "Fill", Main + "bar_current", Center, Vector2.Zero, new Vector2(344, 24));
        fill.fillMethod = ImageFillMethod.Horizontal;
        var handle = Image(track.entity, "Handle", Main + "btn_plus", Center, Vector2.Zero, new Vector2(40, 52));
        var bar = track.entity.AddComponent(new Scrollbar { direction = ScrollbarDirection.LeftToRight, targetGraphic = handle, size = 0.1f });
        bar.handleRect = handle.entity.GetComponent<RectTransform>();
        // Nothing here ties the text or the fill to the bar's value: the caller receives all three
        // and has to keep them in step. 100% is only the starting text.
        value = Label(row, "Value", "100%", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(90, 44), 26, TextAlign.MiddleRight, Pale);
        return bar;
    }

    /// <summary>The keys and buttons, as a page over the dialog.</summary>
    public static readonly (string what, string keys)[] Controls =
    {
        ("Steer", "drag the mouse, arrows or WASD, left stick or d-pad"),
        ("Slow steering", "hold Shift, or a gamepad trigger"),
        ("Bomb", "Space or X; gamepad A"),
        ("Skill", "1, 2, 3, C or V; gamepad X or Y"),
        ("Pause", "P; gamepad Start (or leave the window)"),
        ("Back", "Escape or Backspace; gamepad B"),
        ("Menus", "arrows or Tab choose, Enter presses; d-pad and A"),
        ("Scroll", "mouse wheel"),
        ("Window", "F11 fullscreen, F12 screenshot"),
    };

    private static Entity ControlsPage(Entity dialog, SettingsPanel panel)
    {
        var page = Node(dialog, "Controls", Center, Vector2.Zero, DialogSize);
        // Takes the pointer, so presses on the page do not reach the rows it covers.
        page.AddComponent(new Image { sprite = MainMenuScene.Dialogs + "panel_large", raycastTarget = true });
        Label(page, "Title", "CONTROLS", TopCenter, new Vector2(0, -58), new Vector2(DialogSize.X - 60, 76), 44, TextAlign.MiddleCenter, Gold);
        // Nine rows step down by 74 from 330, so the last sits at 330 - 8 × 74 = -262, with its
        // keys line at -278, above BACK at -330. A tenth would land at -336, on the button.
        float y = 330;
        foreach (var (what, keys) in Controls)
        {
            Label(page, what, what.ToUpperInvariant(), Center, new Vector2(0, y + 16), new Vector2(520, 34), 26, TextAlign.MiddleCenter, Gold);
            Label(page, what + "Keys", keys, Center, new Vector2(0, y - 16), new Vector2(540, 34), 22, TextAlign.MiddleCenter, Pale, bold: false);
            y -= 74;
        }
        LevelDialogsBuilder.SmallButton(page, "btBack", "green", "BACK", new Vector2(0, ButtonsRow), panel, nameof(SettingsPanel.closeControls)).isDefault = true;
        page.SetActive(false);
        return page;
    }
}
