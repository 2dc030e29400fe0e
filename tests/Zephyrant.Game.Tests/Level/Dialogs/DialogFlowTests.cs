/*
 * Drives a level's dialogs through the game controller's methods, button clicks and the back and
 * enter keys, then checks flags, time scale, stored values and the scene being left for. State
 * flags and animations do not always change together, so the tests step time between calls: a
 * dialog grows or shrinks over about a quarter of a second and is switched off a little later.
 * Pause, results, rate request, score table and confirmation share one screen, and much of what is
 * checked is which of them blocks, covers or outlasts another.
 */
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Level.Dialogs;

/// <summary>Opening, closing and answering the dialogs of a level, and leaving it.</summary>
public class DialogFlowTests
{
    [Fact]
    public void Pause_opens_and_closes_on_real_time_while_the_game_stands_still()
    {
        // The same method opens and closes the pause. The flag and time scale flip at once, while
        // the picture follows: part grown at 0.1 s, full size at 0.25 s, and all of that with the
        // time scale at 0.
        var f = new DialogLevel();
        var pause = f.gc.dialogPauseGame;
        var dim = f.gc.blackBackGround!.GetComponent<Image>()!;
        f.gc.pauseGame();
        Assert.True(f.gc.isShowDialog);
        Assert.Equal(0f, f.world.time.timeScale);
        Assert.True(pause!.activeSelf);
        f.Seconds(0.1f);
        Assert.InRange(pause.localScale.X, 0.01f, 0.99f);
        f.Seconds(0.15f);
        Assert.Equal(1f, pause.localScale.X);
        Assert.Equal(DialogPresenter.DimmerAlpha, dim.alpha);

        f.gc.pauseGame();
        Assert.False(f.gc.isShowDialog);
        Assert.Equal(1f, f.world.time.timeScale);
        f.Seconds(0.25f);
        Assert.Equal(0f, pause.localScale.X);
        Assert.Equal(0f, dim.alpha);
        Assert.True(pause.activeSelf);          // switched off only 0.3 s after the close began
        f.Seconds(0.1f);
        Assert.False(pause.activeSelf);
        Assert.False(f.gc.blackBackGround.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Pause_is_refused_under_the_results_and_the_rate_request(bool won, bool rated)
    {
        // An unrated game puts the rate request up before the results, a rated one goes straight
        // to them, so the four rows cover both screens after a win and a loss.
        var f = new DialogLevel(rated: rated);
        f.gc.missionComplete = won;
        if (won) f.gc.showMissionCompleteDialog(); else f.gc.showMissionFailedDialog();
        Assert.Equal(!rated, f.gc.isShowRate);
        f.gc.pauseGame();
        f.Back();
        Assert.False(f.gc.dialogPauseGame!.activeSelf);
        // Pausing works as a toggle, so a call that slipped through could also have closed
        // something and set time running again. A time scale of 0 rules that out.
        Assert.Equal(0f, f.world.time.timeScale);
        Assert.True(f.gc.isShowDialog);
    }

    [Theory]
    [InlineData(true, nameof(GameController.LaterRate))]
    [InlineData(true, nameof(GameController.RateNow))]
    [InlineData(false, nameof(GameController.LaterRate))]
    [InlineData(false, nameof(GameController.RateNow))]
    public void The_rate_request_holds_the_results_back_until_it_is_answered(bool won, string answer)
    {
        // The score is set before the results are asked for, since it is stored at that moment and
        // not when the results finally appear.
        var f = new DialogLevel(rated: false);
        f.gc.totalScore = 90f;
        f.gc.totalScoreEnemiesLevel = 100f;
        f.gc.missionComplete = won;
        if (won) f.gc.showMissionCompleteDialog(); else f.gc.showMissionFailedDialog();
        var results = won ? f.gc.dialogComplete : f.gc.dialogFailed;
        Assert.True(f.gc.rateDialog!.activeSelf);
        Assert.True(f.gc.isShowRate);
        f.Seconds(3f);
        Assert.False(results!.activeSelf);
        // Only the screen waits: what the run earned is stored already.
        Assert.Equal(90f, f.store.GetFloat("highScore3"));

        // Leaving for the map or restarting waits for the answer too.
        f.gc.toMainMenu();
        f.gc.RestartMenu();
        Assert.Null(f.Leaving);

        // Either button brings the results up within the click, but only RateNow writes the
        // haveRated key that stops later requests.
        f.ButtonAt(f.gc.rateDialog, answer == nameof(GameController.RateNow) ? "btRateNow" : "btLater").Click();
        Assert.True(results.activeSelf);
        Assert.Equal(90f, f.store.GetFloat("highScore3"));
        Assert.Equal(answer == nameof(GameController.RateNow), f.store.HasKey("haveRated"));
        Assert.True(f.gc.isShowRate);               // until the request has finished closing
        f.Seconds(0.3f);
        Assert.False(f.gc.isShowRate);
        Assert.False(f.gc.rateDialog.activeSelf);
        // The request has closed, yet the dimmer must stay on because the results now lie over it.
        Assert.True(f.gc.blackBackGround!.activeSelf);

        // A second answer (a double click) does not run the results again.
        int stars = GameConstant.getStars();
        // Called in the RateNow rows as well, so a late answer of the other kind is covered too.
        // Stars are compared because running the results twice could award them twice.
        f.gc.LaterRate();
        Assert.Equal(stars, GameConstant.getStars());
    }

    [Fact]
    public void Once_rated_the_request_never_comes_again()
    {
        var f = new DialogLevel(rated: true);
        f.gc.showMissionFailedDialog();
        Assert.False(f.gc.rateDialog!.activeSelf);
        Assert.False(f.gc.isShowRate);
        Assert.True(f.gc.dialogFailed!.activeSelf);
    }

    [Fact]
    public void Without_a_rate_dialog_the_results_follow_at_once()
    {
        // The game is unrated, so a request would be due. With no dialog to show it, waiting for
        // an answer would keep the results away for good.
        var f = new DialogLevel(rated: false);
        f.gc.rateDialog = null;
        f.gc.showMissionCompleteDialog();
        Assert.True(f.gc.dialogComplete!.activeSelf);
    }

    [Fact]
    public void The_score_table_slides_the_pause_dialog_aside_and_back()
    {
        var f = new DialogLevel();
        var rt = f.gc.dialogPauseGame!.GetComponent<RectTransform>()!;
        f.gc.pauseGame();
        // Lets the pause dialog finish opening before the slide begins, so the two animations do
        // not overlap.
        f.Seconds(0.3f);
        f.gc.ShowHighScoreDialog();
        Assert.True(f.gc.isShowHighScoreDialog);
        f.Seconds(0.25f);
        Assert.Equal(new System.Numerics.Vector2(-720, 0), rt.anchoredPosition);
        Assert.Equal(1f, f.gc.highScoreDialog!.localScale.X);

        f.gc.ShowHighScoreDialog();
        Assert.False(f.gc.isShowHighScoreDialog);
        f.Seconds(0.25f);
        // The dialog's resting position is (1, 1), not the origin, and the slide back has to end
        // exactly there.
        Assert.Equal(new System.Numerics.Vector2(1, 1), rt.anchoredPosition);
        f.Seconds(0.1f);
        Assert.False(f.gc.highScoreDialog.activeSelf);
    }

    [Theory]
    [InlineData(true, "LevelSelect")]
    [InlineData(false, "Level3")]
    public void The_confirm_dialog_leaves_only_on_yes(bool worldMap, string scene)
    {
        var f = new DialogLevel(3);
        f.gc.pauseGame();
        if (worldMap) f.gc.ShowDialogWorldMap(); else f.gc.ShowDialogRestart();
        Assert.True(f.gc.DialogRestart!.activeSelf);
        // Both questions use the same dialog object. Its picture and the two flags tell which one
        // is being asked, so the picture must be set anew on opening.
        string picture = worldMap ? LevelDialogsBuilder.WorldMapPicture : LevelDialogsBuilder.RestartPicture;
        Assert.Equal(picture, f.gc.DialogRestart.Find("Content")!.GetComponent<Image>()!.sprite);
        // The other confirmation and the score table wait while this one is up.
        if (worldMap) f.gc.ShowDialogRestart(); else f.gc.ShowDialogWorldMap();
        f.gc.ShowHighScoreDialog();
        Assert.False(f.gc.isShowHighScoreDialog);
        Assert.False(worldMap ? f.gc.isShowRestartDialog : f.gc.isShowWorldMapDialog);

        f.gc.NoRestartDialog();
        // The flag outlasts the answer until the closing animation ends, so a test or caller that
        // reopens the dialog must let that time pass first.
        Assert.True(worldMap ? f.gc.isShowWorldMapDialog : f.gc.isShowRestartDialog);   // cleared once closed
        f.Seconds(0.3f);
        Assert.False(f.gc.isShowWorldMapDialog || f.gc.isShowRestartDialog);
        Assert.False(f.gc.DialogRestart.activeSelf);
        Assert.Null(f.Leaving);

        if (worldMap) f.gc.ShowDialogWorldMap(); else f.gc.ShowDialogRestart();
        f.ButtonAt(f.gc.DialogRestart, "btYes").Click();
        Assert.Equal(scene, f.Leaving);
        // A second press while the load is under way asks for nothing more.
        f.gc.RestartMenu();
        Assert.Equal(scene, f.Leaving);
    }

    [Fact]
    public void The_upgrade_button_leaves_for_the_main_menu_even_under_the_rate_request()
    {
        // The same rate request holds back toMainMenu and RestartMenu, but this way out is not
        // blocked by it.
        var f = new DialogLevel(rated: false);
        f.gc.showMissionFailedDialog();
        f.gc.toMainUpgrade();
        Assert.Equal("MainMenu", f.Leaving);
    }

    [Fact]
    public void Back_key_closes_the_top_dialog_first()
    {
        // With nothing open, the back key opens the pause. After that, each press takes away one
        // layer: first the score table, then the confirmation, then the pause itself.
        var f = new DialogLevel();
        f.Back();
        Assert.True(f.gc.isShowDialog);
        f.gc.ShowHighScoreDialog();
        f.Back();
        Assert.False(f.gc.isShowHighScoreDialog);
        Assert.True(f.gc.isShowDialog);
        f.Seconds(0.4f);
        f.gc.ShowDialogRestart();
        f.Back();
        // The wait is needed because the confirmation's flag clears when it has closed, while the
        // score table's flag above clears at once.
        f.Seconds(0.4f);
        Assert.False(f.gc.isShowRestartDialog);
        Assert.True(f.gc.isShowDialog);
        f.Back();
        Assert.False(f.gc.isShowDialog);
    }

    [Fact]
    public void Enter_presses_the_confirm_button_of_the_dialog_on_top()
    {
        // Two dialogs are open, each with a default button. Leaving for LevelSelect shows that the
        // confirmation took the key; the pause's own button would have resumed the game.
        var f = new DialogLevel();
        f.gc.pauseGame();
        f.Seconds(0.3f);
        f.gc.ShowDialogWorldMap();
        f.Seconds(0.3f);
        Assert.True(f.world.ui.ClickDefaultButton());
        Assert.Equal("LevelSelect", f.Leaving);
    }

    [Fact]
    public void Enter_resumes_from_the_pause_dialog()
    {
        var f = new DialogLevel();
        f.gc.pauseGame();
        f.Seconds(0.3f);
        Assert.True(f.world.ui.ClickDefaultButton());
        Assert.False(f.gc.isShowDialog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_and_music_boxes_switch_the_stored_setting_and_the_tick(bool sound)
    {
        var f = new DialogLevel();
        var tick = sound ? f.gc.tickSound : f.gc.tickMusic;
        string key = sound ? "sound" : "music";
        Assert.True(tick!.activeSelf);
        // The path picks the Box child inside the named checkbox, and it is found while the pause
        // dialog is still closed.
        var box = f.ButtonAt(f.gc.dialogPauseGame!, (sound ? "SoundCheckBox" : "MusicCheckBox") + "/Box");
        f.gc.pauseGame();
        // The first click turns the setting off and stores 0, the second stores 1 again. The tick
        // follows within the click, with no time stepped and the game paused.
        box.Click();
        Assert.Equal(0, f.store.GetInt(key));
        Assert.False(tick.activeSelf);
        box.Click();
        Assert.Equal(1, f.store.GetInt(key));
        Assert.True(tick.activeSelf);
    }

    [Fact]
    public void Ticks_show_the_stored_settings_at_start()
    {
        // The store is filled before the level is built, because the ticks are read from it at
        // start. The music key is left out, and a missing key counts as on.
        var store = Zephyrant.Engine.Storage.KeyValueStore.InMemory();
        store.SetInt("sound", 0);
        var f = new DialogLevel(store: store);
        Assert.False(f.gc.tickSound!.activeSelf);
        Assert.True(f.gc.tickMusic!.activeSelf);
    }

    [Fact]
    public void A_pause_closed_just_before_the_results_leaves_them_their_dimmer()
    {
        // The pause starts closing, and the results open 0.1 s into that. The close ends about 0.3
        // s after it began, within the last wait, and must then switch off its own dialog but not
        // the dimmer the results are using.
        var f = new DialogLevel();
        f.gc.pauseGame();
        f.Seconds(0.3f);
        f.gc.pauseGame();
        f.Seconds(0.1f);
        f.gc.showMissionFailedDialog();
        f.Seconds(0.5f);
        Assert.True(f.gc.blackBackGround!.activeSelf);
        Assert.Equal(DialogPresenter.DimmerAlpha, f.gc.blackBackGround.GetComponent<Image>()!.alpha);
        Assert.False(f.gc.dialogPauseGame!.activeSelf);
    }
}
