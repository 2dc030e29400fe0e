/*
 * Assembles the level's overlay screens once, from UiFactory pieces, and stores each finished root
 * on the GameController, which gets its screens through those references. Build runs one private
 * method per screen; these share small helpers for the panel, title and captioned buttons, so a
 * size or offset changed in a helper moves several screens. Buttons hold no logic: each is bound
 * to a controller operation by name. The class keeps no state of its own, so what links it to the
 * controller is the assigned references, the operation names and the names of the child entities.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>
/// The modal screens of a level, built under the head-up display's canvas: the dimmer, the pause dialog
/// with its sound and music boxes, the score table, the confirm dialog, the rate request and the two
/// results screens. Wires the level controller's references to them; everything starts switched off.
/// Later siblings draw on top, so the order below is also the stacking order.
/// </summary>
public static class LevelDialogsBuilder
{
    /// <summary>
    /// The trailing slash matters, because picture names are made by plain concatenation: Folder +
    /// "checkbox" gives "menu/dialogs/checkbox".
    /// </summary>
    public const string Folder = "menu/dialogs/";
    public const string RestartPicture = Folder + "icon_restart";
    public const string WorldMapPicture = Folder + "icon_map";
    public const string UpgradePicture = "menu/icon_upgrade";

    private static readonly Color Gold = Color.FromBytes(255, 214, 90);
    private static readonly Color Pale = Color.FromBytes(200, 228, 255);

    /// <summary>
    /// The controller needs these references when it wakes, which is why LevelScene adds it to the
    /// world only after the display has been built.
    /// </summary>
    public static void Build(Entity canvas, GameController gc)
    {
        // These three are picture names, not loaded sprites. They match the three ways out of the
        // pause dialog (restart, level map, upgrades), for which a single confirm dialog is built.
        gc.restartSprite = RestartPicture;
        gc.worldMapSprite = WorldMapPicture;
        gc.upgradeSprite = UpgradePicture;

        var dim = Fill(canvas, "BlackBackground");
        // With no sprite this is a plain black fill. As a raycast target it takes the presses that
        // land outside a dialog's panel, so the play display beneath does not get them; built
        // before the dialogs, it stays below them.
        dim.AddComponent(new Image { sprite = null, color = new Color(0, 0, 0, Menus.DialogPresenter.DimmerAlpha), raycastTarget = true });
        dim.SetActive(false);
        gc.blackBackGround = dim;

        gc.dialogPauseGame = PauseDialog(canvas, gc);
        gc.dialogComplete = ResultsDialog(canvas, "DialogComplete", "MISSION COMPLETE", gc, won: true);
        gc.dialogFailed = ResultsDialog(canvas, "DialogFailed", "MISSION FAILED", gc, won: false);
        // Built after the pause dialog, from which it is opened, so that it covers that dialog
        // rather than hiding behind it. The confirm dialog comes later for the same reason.
        gc.highScoreDialog = HighScoreDialog(canvas, gc);
        gc.DialogRestart = ConfirmDialog(canvas, gc);
        gc.rateDialog = RateDialog(canvas, gc);
    }

    // ---------------------------------------------------------------- pause

    private static Entity PauseDialog(Entity canvas, GameController gc)
    {
        var root = DialogRoot(canvas, "DialogPause", new Vector2(600, 860), "panel_large");
        // Replaces the (0, 20) set by DialogRoot, so this panel sits 19 units lower than the
        // equally large score table.
        root.Wired<RectTransform>().anchoredPosition = new Vector2(1, 1);
        Title(root, "PAUSED");

        // The controller receives the ticks, not the boxes, so hiding a tick leaves its box
        // visible and pressable.
        gc.tickSound = CheckBox(root, "SoundCheckBox", "SOUND", new Vector2(-130, 250), gc, nameof(GameController.clickSoundCheckBox));
        gc.tickMusic = CheckBox(root, "MusicCheckBox", "MUSIC", new Vector2(130, 250), gc, nameof(GameController.clickMusicCheckBox));

        // The five buttons step down by 110 units; at 92 high that leaves gaps of 18. The last
        // spans -284 to -376, within the panel's lower edge at -430, so a sixth at the same step
        // would not fit.
        var resume = WideButton(root, "btResume", "green", "RESUME", new Vector2(0, 110), gc, nameof(GameController.pauseGame));
        resume.isDefault = true;
        WideButton(root, "btRestart", "blue", "RESTART", new Vector2(0, 0), gc, nameof(GameController.ShowDialogRestart));
        WideButton(root, "btWorldMap", "blue", "LEVEL MAP", new Vector2(0, -110), gc, nameof(GameController.ShowDialogWorldMap));
        WideButton(root, "btUpgrade", "blue", "UPGRADES", new Vector2(0, -220), gc, nameof(GameController.ShowDialogUpgrade));
        WideButton(root, "btHighScore", "blue", "HIGH SCORES", new Vector2(0, -330), gc, nameof(GameController.ShowHighScoreDialog));
        return root;
    }

    /// <summary>A box with its caption; returns the tick, which the controller shows and hides.</summary>
    private static Entity CheckBox(Entity parent, string name, string caption, Vector2 at, GameController gc, string operation)
    {
        var group = Node(parent, name, Center, at, new Vector2(230, 84));
        // Measured from the group's left edge, the box covers 4 to 80 and the caption 80 to 220,
        // inside the group's width of 230. A wider box would run into the caption.
        var box = Button(group, "Box", Folder + "checkbox", new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(76, 76), gc, operation);
        var tick = Image(box.entity, "Tick", Folder + "checkbox_tick", Center, new Vector2(4, 6), new Vector2(76, 76));
        Label(group, "Text", caption, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(140, 60), 32, TextAlign.MiddleLeft, Pale);
        return tick.entity;
    }

    // ---------------------------------------------------------------- score table

    private static Entity HighScoreDialog(Entity canvas, GameController gc)
    {
        var root = DialogRoot(canvas, "DialogHighScore", new Vector2(600, 860), "panel_large");
        Title(root, "HIGH SCORES");
        // The height of 620 is tied to the 310 in both loops below, which is half of it. Change
        // them together or the rows shift.
        var content = Node(root, "Content", Center, new Vector2(0, 10), new Vector2(500, 620));
        const float rowHeight = 60f;
        // Plates and ranks first, so that the score rows draw over them.
        var plates = Fill(content, "Plates");
        for (int i = 0; i < 10; i++)
        {
            // Here y is the row's centre measured from the middle of the content, and y - 310
            // turns it into an offset from the top edge. Row 0 gives 280, so -30; row 9 gives
            // -260, so -570. Ten rows fill 600 of the 620 units.
            float y = 310 - rowHeight * (i + 0.5f);
            Image(plates, "Plate" + (i + 1), Folder + "row_plate", TopCenter, new Vector2(0, y - 310), new Vector2(500, 54));
            // Ranks are fixed text, gold for the first three places and pale for the rest.
            Label(plates, "Rank" + (i + 1), "#" + (i + 1), new Vector2(0, 1), new Vector2(60, y - 310), new Vector2(80, 50), 28,
                TextAlign.MiddleCenter, i < 3 ? Gold : Pale);
        }
        for (int i = 0; i < 10; i++)
        {
            float y = 310 - rowHeight * (i + 0.5f);
            // Each score row is a direct child of the content, named "1" to "10", apart from the
            // plates. The invariant culture keeps those names the same under every system
            // language.
            Label(content, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "...", TopCenter,
                new Vector2(30, y - 310), new Vector2(360, 50), 30, TextAlign.MiddleRight);
        }
        // Bound to the same operation as the pause dialog's HIGH SCORES button, so a change to
        // ShowHighScoreDialog affects opening and closing alike. Its top edge at -304 just clears
        // the content, which ends at -300.
        var close = WideButton(root, "btClose", "green", "CLOSE", new Vector2(0, -350), gc, nameof(GameController.ShowHighScoreDialog));
        close.isDefault = true;
        return root;
    }

    // ---------------------------------------------------------------- confirm

    private static Entity ConfirmDialog(Entity canvas, GameController gc)
    {
        var root = DialogRoot(canvas, "DialogRestart", new Vector2(560, 560), "panel_small");
        // The explicit 190 sets the title lower than the default, which would be 280 - 58 = 222 on
        // this 560-high panel.
        Title(root, "ARE YOU SURE?", 190);
        // The restart picture is only the initial one. Keeping the aspect lets a picture that is
        // not square fit the 170-unit frame without being stretched.
        Image(root, "Content", RestartPicture, Center, new Vector2(0, 40), new Vector2(170, 170)).preserveAspect = true;
        Label(root, "Text", "Progress in this run will be lost.", Center, new Vector2(0, -85), new Vector2(500, 50), 26, TextAlign.MiddleCenter, Pale, bold: false);
        var yes = SmallButton(root, "btYes", "green", "YES", new Vector2(-120, -185), gc, nameof(GameController.YesRestartDialog));
        yes.isDefault = true;
        SmallButton(root, "btNo", "red", "NO", new Vector2(120, -185), gc, nameof(GameController.NoRestartDialog));
        return root;
    }

    // ---------------------------------------------------------------- rate

    private static Entity RateDialog(Entity canvas, GameController gc)
    {
        var root = DialogRoot(canvas, "DialogRate", new Vector2(560, 560), "panel_small");
        Title(root, "ENJOYING IT?", 190);
        Image(root, "Icon", Folder + "icon_rate", Center, new Vector2(0, 50), new Vector2(150, 150));
        Label(root, "Text", "A rating helps other pilots find us.", Center, new Vector2(0, -80), new Vector2(500, 50), 26, TextAlign.MiddleCenter, Pale, bold: false);
        var now = SmallButton(root, "btRateNow", "green", "RATE NOW", new Vector2(-120, -185), gc, nameof(GameController.RateNow));
        now.isDefault = true;
        SmallButton(root, "btLater", "blue", "LATER", new Vector2(120, -185), gc, nameof(GameController.LaterRate));
        return root;
    }

    // ---------------------------------------------------------------- results

    /// <summary>
    /// A results screen: "dialogbg" holds the star marks ("Star"/"bg"/"1".."3"), the run's score
    /// ("Score"/"Text") and the best score ("HighScore"/"Text"), as the controller looks them up.
    /// </summary>
    private static Entity ResultsDialog(Entity canvas, string name, string title, GameController gc, bool won)
    {
        // DialogRoot is not used here because it puts the panel picture on the root itself, while
        // this screen needs it on the "dialogbg" child.
        var root = Node(canvas, name, Center, new Vector2(0, 20), new Vector2(600, 860));
        var bg = Node(root, "dialogbg", Center, Vector2.Zero, new Vector2(600, 860));
        bg.AddComponent(new Image { sprite = Folder + "panel_large", raycastTarget = true });
        // The title goes on the panel, whose own height places it: 860 / 2 - 58 = 372 above the
        // centre.
        Title(bg, title);

        var star = Node(bg, "Star", TopCenter, new Vector2(0, -215), new Vector2(420, 150));
        var plate = Image(star, "bg", Folder + "star_plate", Center, Vector2.Zero, new Vector2(420, 150));
        // The middle mark sits higher and larger, like a podium.
        StarMark(plate.entity, "1", new Vector2(-128, -8), 104);
        StarMark(plate.entity, "2", new Vector2(0, 10), 124);
        StarMark(plate.entity, "3", new Vector2(128, -8), 104);

        ScorePlate(bg, "Score", "SCORE", new Vector2(0, 40));
        ScorePlate(bg, "HighScore", "BEST", new Vector2(0, -70));

        // Both outcomes offer the same operations under the same button names. Only the emphasis
        // changes: the wide default button leads on to the map after a win and to another try
        // after a loss.
        if (won)
        {
            WideButton(bg, "btWorldMap", "green", "LEVEL MAP", new Vector2(0, -190), gc, nameof(GameController.toMainMenu)).isDefault = true;
            SmallButton(bg, "btRestart", "blue", "PLAY AGAIN", new Vector2(-115, -300), gc, nameof(GameController.RestartMenu));
        }
        else
        {
            WideButton(bg, "btRestart", "green", "TRY AGAIN", new Vector2(0, -190), gc, nameof(GameController.RestartMenu)).isDefault = true;
            SmallButton(bg, "btWorldMap", "blue", "LEVEL MAP", new Vector2(-115, -300), gc, nameof(GameController.toMainMenu));
        }
        // Upgrades help most after a loss, so the button is on both screens.
        SmallButton(bg, "btUpgrade", "blue", "UPGRADES", new Vector2(115, -300), gc, nameof(GameController.toMainUpgrade));
        // Only the root is switched off. The parts inside keep their own state, so switching the
        // root on shows all of them but the star marks, which are off individually.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns nothing, so a mark can be reached only by its name under the plate. Each starts off,
    /// to be lit according to the rating.
    /// </summary>
    private static void StarMark(Entity plate, string name, Vector2 at, float size)
    {
        var mark = Image(plate, name, Folder + "star_mark", Center, at, new Vector2(size, size));
        mark.entity.SetActive(false);
    }

    /// <summary>
    /// The caption is placed from the left edge (15 to 165) and the number from the right (195 to
    /// 445 of 460). Longer numbers grow leftwards, towards the 30-unit gap.
    /// </summary>
    private static void ScorePlate(Entity parent, string name, string caption, Vector2 at)
    {
        var plate = Node(parent, name, Center, at, new Vector2(460, 86));
        plate.AddComponent(new Image { sprite = Folder + "score_plate", raycastTarget = false });
        Label(plate, "Caption", caption, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(150, 60), 28, TextAlign.MiddleCenter, Pale);
        Label(plate, "Text", "0", new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(250, 64), 40, TextAlign.MiddleRight, Gold);
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A switched-off dialog: a centred panel that takes the presses landing on it.</summary>
    private static Entity DialogRoot(Entity canvas, string name, Vector2 size, string panel)
    {
        var root = Node(canvas, name, Center, new Vector2(0, 20), size);
        root.AddComponent(new Image { sprite = Folder + panel, raycastTarget = true });
        // Switched off before the caller adds the contents, so the dialog is filled while
        // inactive.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A positive fromCentre is used as the title's height above the centre; zero or less means 58
    /// units below the panel's top edge. The dialog's size must therefore be set before this call.
    /// </summary>
    private static void Title(Entity dialog, string text, float fromCentre = 0f)
    {
        var rt = dialog.GetComponent<RectTransform>();
        // Without a RectTransform the half height falls back to 430, that of the 860-high panels.
        float half = rt != null ? rt.sizeDelta.Y * 0.5f : 430f;
        float y = fromCentre > 0f ? fromCentre : half - 58f;
        Label(dialog, "Title", text, Center, new Vector2(0, y), new Vector2(540, 76), 44, TextAlign.MiddleCenter, Gold);
    }

    /// <summary>A full-width button with its caption, in the green (go on) or blue (elsewhere) look.</summary>
    internal static Button WideButton(Entity parent, string name, string look, string caption, Vector2 at, Component target, string operation) =>
        CaptionButton(parent, name, "btn_" + look, caption, at, new Vector2(400, 92), 36, target, operation);

    /// <summary>
    /// Uses separate "_small" art instead of shrinking the wide picture, so a look needs its own
    /// small pictures before it can be used here.
    /// </summary>
    internal static Button SmallButton(Entity parent, string name, string look, string caption, Vector2 at, Component target, string operation) =>
        CaptionButton(parent, name, "btn_" + look + "_small", caption, at, new Vector2(220, 86), 30, target, operation);

    /// <summary>
    /// Each art name needs two pictures: "btn_green" also requires "btn_green_pressed", and
    /// "btn_green_small" requires "btn_green_small_pressed".
    /// </summary>
    private static Button CaptionButton(Entity parent, string name, string art, string caption, Vector2 at, Vector2 size, float font,
        Component target, string operation)
    {
        var b = Button(parent, name, Folder + art, Center, at, size, target, operation);
        b.pressedSprite = Folder + art + "_pressed";
        // The caption's area is 20 units narrower and 10 lower than the button, 380 by 82 on a
        // wide one, which keeps text off the border.
        Label(b.entity, "Text", caption, Center, new Vector2(0, 3), size - new Vector2(20, 10), font);
        return b;
    }
}
