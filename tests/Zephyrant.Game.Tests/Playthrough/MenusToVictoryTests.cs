using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>
/// The whole loop through the real scenes, clicking the real buttons as a player would:
/// main menu → level map → level 1 won by the autopilot → results → level map; then a lost run.
/// </summary>
public class MenusToVictoryTests
{
    private readonly World _world;
    private readonly KeyValueStore _store;

    public MenusToVictoryTests()
    {
        var game = GameHost.Start(5);
        _store = game.store;
        _world = game.world;
        GameScenes.RegisterAll(_world);
        _world.scenes.Load("MainMenu");
        Ticks(90);
    }

    private void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _world.input.Feed(false, Vector2.Zero, false);
            _world.Tick();
        }
    }

    private Entity Find(string name)
    {
        foreach (var e in _world.entities)
            if (e.name == name && e.activeInHierarchy && e.GetComponent<Button>() != null) return e;
        throw new InvalidOperationException($"no button named {name} on screen in {_world.scenes.activeScene}");
    }

    /// <summary>A press and a release on the button's centre, one tick each.</summary>
    private void Tap(string name)
    {
        var rt = Find(name).GetComponent<RectTransform>()!;
        var at = _world.ui.CanvasToScreen(rt.GetCanvasRect().center);
        _world.input.Feed(true, at, false);
        _world.Tick();
        _world.input.Feed(false, at, false);
        _world.Tick();
    }

    private void WaitForScene(string scene)
    {
        for (int i = 0; i < 600 && _world.scenes.activeScene != scene; i++) Ticks(1);
        Assert.Equal(scene, _world.scenes.activeScene);
        Ticks(60);   // the opening transition
    }

    private static bool Shown(Entity e) => e != null && e.activeInHierarchy;

    private GameController PlayLevel1()
    {
        Tap("Play1");
        WaitForScene("Level1");
        return GameController.instance!;
    }

    [Fact]
    public void From_the_menu_to_a_won_level_one_and_back_then_a_lost_run()
    {
        Assert.Equal("MainMenu", _world.scenes.activeScene);
        Tap("btStartGame");
        WaitForScene("LevelSelect");
        Assert.False(Find("Play2").GetComponent<Button>()!.interactable);   // fresh install: level 2 locked

        var gc = PlayLevel1();
        int livesAtStart = gc.life;
        var pilot = new Autopilot(_world);
        int livesBeforeResults = -1;
        for (int i = 0; i < 60 * 150 && !Shown(gc.dialogComplete!) && !Shown(gc.rateDialog!); i++)
        {
            livesBeforeResults = gc.life;
            pilot.Step();
            _world.Tick();
        }
        // The rate request comes first and holds the results back until it is answered.
        if (Shown(gc.rateDialog!))
        {
            Assert.False(Shown(gc.dialogComplete!));
            Ticks(30);   // let it open before tapping
            Tap("btLater");
            for (int i = 0; i < 120 && !Shown(gc.dialogComplete!); i++) Ticks(1);
        }
        Assert.Equal("win", gc.outcome);
        Assert.True(Shown(gc.dialogComplete!));
        Ticks(150);   // the stars and the counted-up score

        int stars = _store.GetInt("starLevel1");
        Assert.InRange(stars, 1, 3);
        var marks = gc.dialogComplete!.Find("dialogbg/Star/bg")!;
        for (int k = 1; k <= 3; k++) Assert.Equal(k <= stars, marks.Find(k.ToString())!.activeSelf);
        Assert.Equal(gc.totalScore, _store.GetFloat("highScore1"));
        Assert.Equal(stars, GameConstant.getStars());             // the currency grew by the new rating
        Assert.Equal(1, GameConstant.getUnlockedLevel(2));
        Assert.Equal(1, _store.GetInt("HaveGotLife1"));
        Assert.Equal(livesBeforeResults + 1, GameConstant.getLife());   // the lives of the run, plus the bonus
        int livesStored = GameConstant.getLife();

        Tap("btWorldMap");
        WaitForScene("LevelSelect");
        Assert.True(Find("Play2").GetComponent<Button>()!.interactable);
        var level1Stars = Find("Play1").parent!.Find("Star")!;
        for (int k = 1; k <= 3; k++) Assert.Equal(k <= stars, level1Stars.Find(k.ToString())!.activeSelf);

        // A lost run: the results say so and the stored lives stay as they were.
        gc = PlayLevel1();
        Ticks(60);
        gc.life = 0;
        var ship = gc.player!.GetComponent<PlayerController>()!;
        for (int i = 0; i < 300 && gc.outcome == null; i++)
        {
            if (gc.isAlive) ship.takeHit(100000f);
            Ticks(1);
        }
        Ticks(60);
        Assert.Equal("lose", gc.outcome);
        Assert.True(Shown(gc.dialogFailed!) || Shown(gc.rateDialog!));
        Assert.Equal(livesStored, GameConstant.getLife());
        Assert.Equal(3, livesAtStart);
    }
}
