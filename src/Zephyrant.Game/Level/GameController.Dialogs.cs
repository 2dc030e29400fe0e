using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Level;

// The modal screens of a level: pause with the sound and music boxes, the score table, the confirm
// dialog, the rate request and the two results screens with their end-of-level bookkeeping.
// Every animation here runs on real time: the time scale is 0 while most of these are up.
public sealed partial class GameController
{
    public bool isShowRestartDialog, isShowWorldMapDialog, isShowHighScoreDialog, isShowRate;
    /// <summary>The confirm dialog asks about leaving for the upgrade screen.</summary>
    public bool isShowUpgradeDialog;
    /// <summary>The confirm dialog's picture for the upgrade screen; the level map's picture when unset.</summary>
    public string? upgradeSprite;

    /// <summary>What the run ended with: null while it runs, "win" or "lose" once a results screen is due.</summary>
    public string? outcome { get; private set; }

    /// <summary>Level slots 0..11: the build's scene count less the main menu and the level map.</summary>
    public const int LevelSlotBound = LevelScene.MapLevels + 1;
    public const float OneStarRatio = 0.7f;
    public const float ThreeStarRatio = 0.95f;

    // The switch-offs under way, null when none is.
    private Sequence? _pauseClosing, _subClosing, _rateClosing;
    private bool _confirmClosing, _rateAnswered, _leaving;

    private DialogPresenter? _dialogs;

    private static float Fade => DialogPresenter.Fade;
    private static float SwitchOffDelay => DialogPresenter.SwitchOffDelay;
    /// <summary>Made on first use, once the scene has wired the dimmer.</summary>
    private DialogPresenter Dialogs => _dialogs ??= new DialogPresenter(world, blackBackGround);
    private bool ResultsUp => outcome != null
        || (dialogComplete != null && dialogComplete.activeSelf)
        || (dialogFailed != null && dialogFailed.activeSelf);

    // ================================================================ pause

    /// <summary>Opens or closes the pause dialog; refused once the run has a result (rate request included).</summary>
    public void pauseGame()
    {
        if (ResultsUp) return;
        playClickSound();
        isShowDialog = !isShowDialog;
        if (isShowDialog)
        {
            StopSequence(_pauseClosing);
            _pauseClosing = null;
            Dialogs.Open(dialogPauseGame);
            world.time.timeScale = 0f;
            ScreenFlow.ShowBanner();
        }
        else
        {
            Dialogs.Close(dialogPauseGame);
            ScreenFlow.HideBanner();
            world.time.timeScale = 1f;
            _pauseClosing = StartSequence(switchOffPause());
        }
    }

    private IEnumerator<Wait> switchOffPause()
    {
        yield return Wait.RealSeconds(SwitchOffDelay);
        // A results screen that came up meanwhile keeps the dimmer.
        Dialogs.SwitchOff(dialogPauseGame);
        _pauseClosing = null;
    }

    // ================================================================ score table

    /// <summary>Opens or closes the score table over the pause dialog; refused while a confirm dialog is up.</summary>
    public void ShowHighScoreDialog()
    {
        if (highScoreDialog == null || isShowRestartDialog || isShowWorldMapDialog) return;
        isShowHighScoreDialog = !isShowHighScoreDialog;
        if (isShowHighScoreDialog)
        {
            StopSequence(_subClosing);
            highScoreDialog.SetActive(true);
            GetInfoHighScore();
            Dialogs.OpenOver(dialogPauseGame, highScoreDialog);
        }
        else
        {
            Dialogs.CloseOver(dialogPauseGame, highScoreDialog);
            _subClosing = StartSequence(switchOffHighScore());
        }
        playClickSound();
    }

    private IEnumerator<Wait> switchOffHighScore()
    {
        yield return Wait.RealSeconds(SwitchOffDelay);
        if (!isShowHighScoreDialog) highScoreDialog?.SetActive(false);
        _subClosing = null;
    }

    /// <summary>Reads the slot's stored table; entries without a key keep what they hold.</summary>
    public void GetInfoHighScore()
    {
        var store = GameConstant.Store;
        if (store != null)
        {
            for (int i = 0; i < listHighScore.Length; i++)
            {
                string key = GameConstant.highScoreTableKey(selectedLevel, i);
                if (store.HasKey(key)) listHighScore[i] = store.GetInt(key);
            }
        }
        setinfoHighScore();
    }

    /// <summary>Fills the rows of an open table, the largest entry in row "1".</summary>
    public void setinfoHighScore()
    {
        if (highScoreDialog == null || !highScoreDialog.activeSelf) return;
        Array.Sort(listHighScore);
        for (int i = 0; i < listHighScore.Length; i++)
        {
            var row = highScoreDialog.Find("Content/" + Decimal(listHighScore.Length - i))?.GetComponent<Text>();
            if (row == null) continue;
            int v = listHighScore[i];
            row.text = v > 0 ? Decimal(v) : "...";
        }
    }

    private void LoadHighScoreTable() => GetInfoHighScore();

    // ================================================================ confirm dialog

    public void ShowDialogWorldMap() => ShowConfirm(Confirm.WorldMap);

    public void ShowDialogRestart() => ShowConfirm(Confirm.Restart);

    /// <summary>Pause → UPGRADES: leaving loses the run, so it asks first, as LEVEL MAP does.</summary>
    public void ShowDialogUpgrade() => ShowConfirm(Confirm.Upgrade);

    private enum Confirm { WorldMap, Restart, Upgrade }

    private ref bool ConfirmFlag(Confirm kind)
    {
        if (kind == Confirm.WorldMap) return ref isShowWorldMapDialog;
        if (kind == Confirm.Restart) return ref isShowRestartDialog;
        return ref isShowUpgradeDialog;
    }

    private void ShowConfirm(Confirm kind)
    {
        string? picture = kind switch { Confirm.WorldMap => worldMapSprite, Confirm.Restart => restartSprite, _ => upgradeSprite ?? worldMapSprite };
        ref bool flag = ref ConfirmFlag(kind);
        bool otherShown = (isShowWorldMapDialog || isShowRestartDialog || isShowUpgradeDialog) && !flag;
        if (DialogRestart == null || picture == null || otherShown || isShowHighScoreDialog || _confirmClosing) return;
        flag = !flag;
        bool now = flag;
        playClickSound();
        if (!now)
        {
            // Pressed again while up: take it down the way the cancel button does.
            flag = true;
            CloseConfirm(sound: false);
            return;
        }
        StopSequence(_subClosing);
        DialogRestart.SetActive(true);
        var content = DialogRestart.Find("Content")?.GetComponent<Image>();
        if (content != null) content.sprite = picture;
        Dialogs.OpenOver(dialogPauseGame, DialogRestart);
    }

    /// <summary>Cancels the confirm dialog; both confirm flags clear once it has closed.</summary>
    public void NoRestartDialog()
    {
        if (DialogRestart == null || _confirmClosing) return;
        CloseConfirm(sound: true);
    }

    private void CloseConfirm(bool sound)
    {
        if (sound) playClickSound();
        _confirmClosing = true;
        Dialogs.CloseOver(dialogPauseGame, DialogRestart);
        _subClosing = StartSequence(switchOffConfirm());
    }

    private IEnumerator<Wait> switchOffConfirm()
    {
        yield return Wait.RealSeconds(SwitchOffDelay);
        isShowRestartDialog = false;
        isShowWorldMapDialog = false;
        isShowUpgradeDialog = false;
        _confirmClosing = false;
        DialogRestart?.SetActive(false);
        _subClosing = null;
    }

    public void YesRestartDialog()
    {
        if (isShowWorldMapDialog) toMainMenu();
        else if (isShowRestartDialog) RestartMenu();
        else if (isShowUpgradeDialog) toMainUpgrade();
    }

    // ================================================================ leaving the level

    /// <summary>To the level map.</summary>
    public void toMainMenu()
    {
        if (isShowRate) return;
        Leave("LevelSelect");
    }

    /// <summary>To the main menu's upgrade screen.</summary>
    public void toMainUpgrade()
    {
        if (_leaving) return;
        world.scenes.handoff = MainMenuScript.UpgradeScreenNote;
        Leave("MainMenu");
    }

    /// <summary>This level again.</summary>
    public void RestartMenu()
    {
        if (isShowRate) return;
        Leave(world.scenes.activeScene ?? LevelScene.SceneName(selectedLevel));
    }

    private void Leave(string scene)
    {
        if (_leaving) return;
        _leaving = true;
        world.time.timeScale = 0.00001f;
        playClickSound();
        StartSequence(leaveFor(scene));
    }

    private IEnumerator<Wait> leaveFor(string scene)
    {
        ScreenFlow.HideBanner();
        ScreenFlow.ShowInterstitial();
        ScreenFlow.OpenLevel(world, scene);
        yield return Wait.NextFrame;
    }

    // ================================================================ sound and music boxes

    public void initSoundCheckBox() => DialogPresenter.ShowSwitch(tickSound, GameConstant.isSoundOn() == 1);
    public void initMusicCheckBox() => DialogPresenter.ShowSwitch(tickMusic, GameConstant.isMusicOn() == 1);

    private void SetUpCheckBoxes()
    {
        initSoundCheckBox();
        initMusicCheckBox();
    }

    public void clickSoundCheckBox() => DialogPresenter.ToggleSound(tickSound);

    public void clickMusicCheckBox() => DialogPresenter.ToggleMusic(tickMusic);

    // ================================================================ mission complete

    /// <summary>The results of a won level, 5 s after victory; the rate request may come first.</summary>
    public void showMissionCompleteDialog()
    {
        if (outcome != null) return;
        outcome = "win";
        world.time.timeScale = 0f;
        AudioManager.instance?.stopMusic();
        isShowDialog = true;
        ScreenFlow.ShowBanner();
        ScreenFlow.ShowInterstitial();

        // What the run earned is stored now; only the screen that shows it may wait for the rate request.
        RecordCompletion();
        RateOrResults(MissionCompleted);

        AudioManager.instance?.playMainMenuMusic();

        if (selectedLevel != 0 && selectedLevel < LevelSlotBound) GameConstant.unlockLevel(selectedLevel + 1);

        var store = GameConstant.Store;
        if (store != null)
        {
            string bonus = GameConstant.haveGotLifeKey(selectedLevel);
            if (!store.HasKey(bonus))
            {
                life += 1;
                store.SetInt(bonus, 1);
            }
            store.SetInt(GameConstant.LIFE_LEFT, life);
        }

        ScreenFlow.ShowInterstitial();
        ScreenFlow.LogEvent("Passed: Level " + Decimal(selectedLevel) + ": " + FormatScore(totalScore) + "/" + FormatScore(highScore));
        updateLeaderboard();
        updateUnlockAchievement();
        store?.Save();
    }

    /// <summary>Shows the won level's results and records the best score, the table and the stars.</summary>
    public void MissionCompleted()
    {
        RecordCompletion();
        if (dialogComplete == null) return;
        dialogComplete.SetActive(true);
        SetLabel(dialogComplete, "dialogbg/HighScore/Text", FormatScore(highScore));
        int stars = StarsFor(totalScore, totalScoreEnemiesLevel);
        if (stars > 0) ShowStarMarks(dialogComplete, stars);
        ShowResults(dialogComplete);
        StartSequence(effectScore());
    }

    // Set once the run's result is in the store, so that showing it later pays nothing twice.
    private bool _resultRecorded;

    /// <summary>The won level's best score, score table, stars and star currency, stored and flushed once.</summary>
    private void RecordCompletion()
    {
        if (_resultRecorded) return;
        _resultRecorded = true;
        RecordBest();

        var store = GameConstant.Store;
        listHighScore[0] = (int)highScore;
        Array.Sort(listHighScore);
        if (store != null)
            for (int i = 0; i < listHighScore.Length; i++)
                store.SetInt(GameConstant.highScoreTableKey(selectedLevel, i), listHighScore[i]);

        int stars = StarsFor(totalScore, totalScoreEnemiesLevel);
        // The currency grows by the improvement over the stored rating only.
        if (stars > 0 && starLevel < stars)
        {
            GameConstant.setStars(GameConstant.getStars() + stars - Math.Max(starLevel, 0));
            store?.SetInt(GameConstant.starLevelKey(selectedLevel), stars);
        }
        store?.Save();
    }

    /// <summary>
    /// Stars for a run: up to 0.7 of the level's enemy score is one, from 0.95 three, between them two;
    /// 0 when there is nothing to rate (no enemy score and no run score).
    /// </summary>
    public static int StarsFor(float score, float levelEnemyScore)
    {
        float ratio = score / levelEnemyScore;
        if (float.IsNaN(ratio)) return 0;
        if (ratio <= OneStarRatio) return 1;
        if (ratio < ThreeStarRatio) return 2;
        return 3;
    }

    /// <summary>Counts the run's score up on the results screen once it has opened.</summary>
    private IEnumerator<Wait> effectScore()
    {
        yield return Wait.RealSeconds(Fade);
        var dialog = dialogComplete;
        var label = dialog?.Find("dialogbg/Score/Text")?.GetComponent<Text>();
        if (dialog == null || label == null) yield break;
        world.tweens.Value(dialog, 0f, totalScore, 1f, v => label.text = CountedScore(v)).SetRealTime();
    }

    /// <summary>A counted-up score: the nearest whole number, halves to even.</summary>
    public static string CountedScore(float v) =>
        Math.Round((double)v, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    // ================================================================ mission failed

    /// <summary>The results of a lost run, 1 s after the last life; the rate request may come first.</summary>
    public void showMissionFailedDialog()
    {
        // Once the level is won (or its boss is beaten, with the victory 3 s away), a ship lost on its way out
        // does not turn the win into a defeat.
        if (outcome != null || missionComplete || (finish && !isEndless)) return;
        outcome = "lose";
        world.time.timeScale = 0f;
        AudioManager.instance?.stopMusic();
        ScreenFlow.ShowBanner();
        ScreenFlow.ShowInterstitial();
        isShowDialog = true;

        RecordFailure();
        RateOrResults(MissionFaild);

        AudioManager.instance?.playMainMenuMusic();
        ScreenFlow.LogEvent("Failed: Level " + Decimal(selectedLevel) + ": " + FormatScore(totalScore) + "/" + FormatScore(highScore));
        updateLeaderboard();
        if (selectedLevel == 0) updateUnlockAchievement();
        GameConstant.Store?.Save();
    }

    /// <summary>Shows the lost run's results; the endless level is rated by the round it reached.</summary>
    public void MissionFaild()
    {
        RecordFailure();
        if (dialogFailed == null) return;
        dialogFailed.SetActive(true);
        SetLabel(dialogFailed, "dialogbg/Score/Text", FormatScore(totalScore));
        SetLabel(dialogFailed, "dialogbg/HighScore/Text", FormatScore(highScore));
        ShowStarMarks(dialogFailed, selectedLevel != 0 ? 0 : EndlessStars(roundEndless));
        ShowResults(dialogFailed);
    }

    /// <summary>The lost run's best score and, in the endless level, the rating of the round reached; stored and flushed once.</summary>
    private void RecordFailure()
    {
        if (_resultRecorded) return;
        _resultRecorded = true;
        RecordBest();
        if (selectedLevel == 0)
        {
            int stars = EndlessStars(roundEndless);
            // No currency here: the endless stars were paid round by round during play.
            if (stars > 0 && starLevel < stars) GameConstant.Store?.SetInt(GameConstant.starLevelKey(0), stars);
        }
        GameConstant.Store?.Save();
    }

    /// <summary>The endless rating for the round reached: none in round 1, then one more per round up to three.</summary>
    public static int EndlessStars(int round) => Math.Clamp(round - 1, 0, 3);

    private void RecordBest()
    {
        if (totalScore <= highScore) return;
        GameConstant.Store?.SetFloat(GameConstant.highScoreKey(selectedLevel), totalScore);
        highScore = totalScore;
    }

    /// <summary>Mark "1" for one star or more, "2" for two or three, "3" for three; 0 hides all three.</summary>
    private static void ShowStarMarks(Entity dialog, int stars)
    {
        for (int i = 1; i <= 3; i++)
            dialog.Find("dialogbg/Star/bg/" + Decimal(i))?.SetActive(stars >= i);
    }

    /// <summary>A results screen comes up; under the rate request, or a pause just closed, the dimmer is already up and stays.</summary>
    private void ShowResults(Entity dialog) => Dialogs.Open(dialog);

    // ================================================================ rate request

    private void RateOrResults(Action results)
    {
        var store = GameConstant.Store;
        bool rated = store != null && store.HasKey("haveRated");
        if (rated || rateDialog == null)
        {
            results();
            return;
        }
        Dialogs.Open(rateDialog);
        isShowRate = true;
    }

    public void LaterRate() => AnswerRate(rateNow: false);

    public void RateNow() => AnswerRate(rateNow: true);

    private void AnswerRate(bool rateNow)
    {
        if (!isShowRate || _rateAnswered) return;
        _rateAnswered = true;
        playClickSound();
        if (rateNow)
        {
            ScreenFlow.Rate();
            GameConstant.Store?.SetInt("haveRated", 1);
        }
        // The results first, so that the dimmer stays for them while the request shrinks away.
        if (missionComplete) MissionCompleted();
        else MissionFaild();
        Dialogs.Close(rateDialog);
        _rateClosing = StartSequence(switchOffRate());
    }

    private IEnumerator<Wait> switchOffRate()
    {
        yield return Wait.RealSeconds(SwitchOffDelay);
        Dialogs.SwitchOff(rateDialog);
        isShowRate = false;
        _rateClosing = null;
    }

    // ================================================================ games service

    /// <summary>Reports the slot's best score and the level reached; the level reached is also kept locally.</summary>
    public void updateLeaderboard()
    {
        // Kept whether or not the service is reachable, so that a later upload from the menu has it.
        // Only ever raised: replaying an early level must not lower the highest level reached.
        var store = GameConstant.Store;
        if (selectedLevel >= 0 && selectedLevel < LevelSlotBound && store != null)
        {
            int reached = selectedLevel + 1;
            if (store.GetInt("LevelUnlocked", 1) < reached) store.SetInt("LevelUnlocked", reached);
        }

        if (AudioManager.instance == null || !ScreenFlow.ServicesOnline) return;
        var boards = stringsConstant.leaderBoardIds();
        // While the rate dialog holds the results back, the best is not stored yet: send what it will be.
        if (selectedLevel >= 0 && selectedLevel <= 10) ScreenFlow.SubmitScore(boards[selectedLevel], (int)MathF.Max(highScore, totalScore));
        if (selectedLevel < LevelSlotBound) ScreenFlow.SubmitScore(boards[boards.Length - 1], selectedLevel + 1);
    }

    /// <summary>Reports the next level's achievement and, once every slot has three stars, the full-stars one.</summary>
    public void updateUnlockAchievement()
    {
        if (!ScreenFlow.ServicesOnline || AudioManager.instance == null) return;
        var store = GameConstant.Store;
        if (store == null) return;
        var ids = stringsConstant.achievementIds();
        if (selectedLevel >= 2 && selectedLevel <= 9)
        {
            string id = ids[selectedLevel + 1];
            if (!store.HasKey(id))
            {
                ScreenFlow.UnlockAchievement(id);
                store.SetInt(id, 1);
            }
        }
        if (store.HasKey(ids[1])) return;
        for (int i = 0; i < LevelSlotBound; i++)
        {
            string key = GameConstant.starLevelKey(i);
            if (!store.HasKey(key) || GameConstant.getStarLevel(i) < 3) return;
        }
        ScreenFlow.UnlockAchievement(ids[1]);
        store.SetInt(ids[1], 1);
    }

    // ================================================================ animation helpers

    private static void playClickSound() => AudioManager.instance?.playClickSound();

    private static void SetLabel(Entity root, string path, string text)
    {
        var label = root.Find(path)?.GetComponent<Text>();
        if (label != null) label.text = text;
    }
}
