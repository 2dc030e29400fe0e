using Zephyrant.Engine;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Level;

// In-level dialogs. The full dialogs and the end-of-level bookkeeping come with the menus; until then
// the results stop the run visibly (banner up, input off) and pause toggles the world's clock.
public sealed partial class GameController
{
    public bool isShowRestartDialog, isShowWorldMapDialog, isShowHighScoreDialog, isShowRate;

    /// <summary>What the run ended with, for headless summaries and tests: null while it runs.</summary>
    public string outcome { get; private set; }

    public void pauseGame()
    {
        if (outcome != null) return;   // no pause under a results screen
        isShowDialog = !isShowDialog;
        dialogPauseGame?.SetActive(isShowDialog);
        blackBackGround?.SetActive(isShowDialog);
        world.time.timeScale = isShowDialog ? 0f : 1f;
    }

    public void showMissionCompleteDialog()
    {
        if (outcome != null) return;
        outcome = "win";
        EndRun(dialogComplete);
    }

    public void showMissionFailedDialog()
    {
        if (outcome != null) return;
        outcome = "lose";
        EndRun(dialogFailed);
    }

    private void EndRun(Entity dialog)
    {
        isShowDialog = true;
        allowToMove = false;
        allowToShoot = false;
        blackBackGround?.SetActive(true);
        dialog?.SetActive(true);
        AudioManager.instance?.stopMusic();
        world.time.timeScale = 0f;
    }

    public void ShowHighScoreDialog()
    {
        isShowHighScoreDialog = !isShowHighScoreDialog;
        highScoreDialog?.SetActive(isShowHighScoreDialog);
    }

    public void NoRestartDialog()
    {
        isShowRestartDialog = false;
        isShowWorldMapDialog = false;
        DialogRestart?.SetActive(false);
    }

    private void SetUpCheckBoxes()
    {
        tickSound?.SetActive(GameConstant.isSoundOn() == 1);
        tickMusic?.SetActive(GameConstant.isMusicOn() == 1);
    }

    private void LoadHighScoreTable()
    {
        var store = GameConstant.Store;
        for (int i = 0; i < listHighScore.Length; i++)
            listHighScore[i] = store?.GetInt(GameConstant.highScoreTableKey(selectedLevel, i)) ?? 0;
    }
}
