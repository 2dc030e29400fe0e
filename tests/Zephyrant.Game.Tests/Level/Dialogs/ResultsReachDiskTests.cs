using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level.Dialogs;

/// <summary>What a run earned is on disk the moment its result is reached, whatever question comes first.</summary>
public sealed class ResultsReachDiskTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zephyrant-results-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_game_at_the_rate_request_loses_nothing(bool won)
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetFloat("highScore0", 10f);
        store.SetInt("starLeft", 4);
        store.Save();
        int slot = won ? 3 : 0;
        var f = new DialogLevel(slot, store, rated: false);
        f.gc.totalScore = 900f;
        f.gc.totalScoreEnemiesLevel = 1000f;
        f.gc.roundEndless = 3;
        f.gc.currentStar = 2;
        f.gc.missionComplete = won;
        if (won) f.gc.showMissionCompleteDialog(); else f.gc.showMissionFailedDialog();
        Assert.True(f.gc.isShowRate);

        // The window is closed now: only what reached the file counts.
        var disk = KeyValueStore.Open(StorePath);
        Assert.Equal(900f, disk.GetFloat(GameConstant.highScoreKey(slot)));
        Assert.Equal(2, disk.GetInt(GameConstant.starLevelKey(slot)));
        if (won)
        {
            Assert.Equal(4 + 2, disk.GetInt("starLeft"));
            Assert.Equal(900, disk.GetInt(GameConstant.highScoreTableKey(slot, 9)));
            Assert.Equal(1, disk.GetInt(GameConstant.unlockLevelKey(4)));
        }
        else Assert.Equal(4, disk.GetInt("starLeft"));   // endless stars were paid during play

        // Answering shows the results without paying a second time.
        f.gc.LaterRate();
        Assert.True((won ? f.gc.dialogComplete : f.gc.dialogFailed)!.activeSelf);
        Assert.Equal(won ? 6 : 4, GameConstant.getStars());
        Assert.Equal(2, f.StarMarks((won ? f.gc.dialogComplete : f.gc.dialogFailed)!));
    }
}
