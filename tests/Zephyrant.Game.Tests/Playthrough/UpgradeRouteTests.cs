/*
 * Plays level 1 through simulated pointer input and follows two routes out of it, from the pause
 * dialog and from the results, until the main menu scene is active. The constructor starts a game,
 * loads the level and runs it for 120 ticks; xUnit constructs the class anew for each test, so
 * neither route sees the other's state. Input counts only when a tick follows it, so the helpers
 * pair each feed with a tick. Both routes finish in the same check, which also leaves the upgrade
 * screen with the back key.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Playthrough;

/// <summary>The UPGRADES buttons of a level lead to the main menu's upgrade screen, the pause one after asking.</summary>
public class UpgradeRouteTests
{
    private readonly World _world;

    public UpgradeRouteTests()
    {
        var game = GameHost.Start(3);
        GameConstant.setLevelSelected(1);
        _world = game.world;
        GameScenes.RegisterAll(_world);
        _world.scenes.Load("Level1");
        Ticks(120);
    }

    /// <summary>
    /// Feeds a raised pointer before each tick, so time passes without a press being held.
    /// </summary>
    private void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _world.input.Feed(false, Vector2.Zero, false);
            _world.Tick();
        }
    }

    /// <summary>
    /// Converts the centre of the button's canvas rectangle to screen coordinates, then presses for
    /// one tick and releases at the same point on the next. The name must exist under the root,
    /// since the lookup result is used without a null check.
    /// </summary>
    private void Tap(Entity root, string name)
    {
        var button = root.Find(name)!;
        var at = _world.ui.CanvasToScreen(button.GetComponent<RectTransform>()!.GetCanvasRect().center);
        _world.input.Feed(true, at, false);
        _world.Tick();
        _world.input.Feed(false, at, false);
        _world.Tick();
    }

    /// <summary>
    /// Polls for at most 600 ticks, so a load that never comes fails the assertion instead of
    /// hanging. The 60 extra ticks let the new scene run before it is inspected.
    /// </summary>
    private void WaitForScene(string scene)
    {
        for (int i = 0; i < 600 && _world.scenes.activeScene != scene; i++) Ticks(1);
        Assert.Equal(scene, _world.scenes.activeScene);
        Ticks(60);
    }

    private void AssertOnUpgradeScreen()
    {
        WaitForScene("MainMenu");
        var menu = _world.FindObjectOfType<MainMenuScript>()!;
        Assert.True(menu.upgradeScreen!.activeInHierarchy);
        Assert.False(menu.horizontalScrollView!.activeInHierarchy);
        // Back returns to the carousel, as from an upgrade screen opened in the menu.
        _world.input.Press(GameButtons.Back);
        Ticks(1);
        Assert.False(menu.upgradeScreen.activeInHierarchy);
    }

    [Fact]
    public void Pause_upgrades_asks_first_and_no_keeps_the_run()
    {
        var gc = GameController.instance!;
        gc.pauseGame();
        Ticks(60);
        Tap(gc.dialogPauseGame!, "btUpgrade");
        Ticks(30);
        Assert.True(gc.isShowUpgradeDialog);
        Assert.True(gc.DialogRestart!.activeSelf);
        Assert.Equal("Level1", _world.scenes.activeScene);
        Assert.Null(_world.scenes.pendingLoad);

        // Answering no must clear the flag, and the 120 further ticks would expose a scene load
        // that came late. The second tap on the pause dialog then shows that it still works after
        // a refusal.
        Tap(gc.DialogRestart!, "btNo");
        Ticks(60);
        Assert.False(gc.isShowUpgradeDialog);
        Ticks(120);
        Assert.Equal("Level1", _world.scenes.activeScene);

        Tap(gc.dialogPauseGame!, "btUpgrade");
        Ticks(30);
        Tap(gc.DialogRestart!, "btYes");
        AssertOnUpgradeScreen();
    }

    [Fact]
    public void The_results_upgrades_button_opens_the_upgrade_screen()
    {
        var gc = GameController.instance!;
        Ticks(60);
        gc.life = 0;
        var ship = gc.player!.GetComponent<PlayerController>()!;
        // Hits are dealt only while the ship is alive, one per tick, until the failed dialog or
        // the rating dialog shows. The 400 ticks bound the wait.
        for (int i = 0; i < 400 && !(gc.dialogFailed!.activeInHierarchy || gc.rateDialog!.activeInHierarchy); i++)
        {
            if (gc.isAlive) ship.takeHit(100000f);
            Ticks(1);
        }
        // The rating dialog may come up before the results; it is put off so that the failed
        // dialog can follow.
        if (gc.rateDialog!.activeInHierarchy)
        {
            Ticks(30);
            Tap(gc.rateDialog!, "btLater");
            for (int i = 0; i < 120 && !gc.dialogFailed!.activeInHierarchy; i++) Ticks(1);
        }
        Ticks(90);
        var button = FindButton(gc.dialogFailed!, "btUpgrade");
        var at = _world.ui.CanvasToScreen(button.GetComponent<RectTransform>()!.GetCanvasRect().center);
        _world.input.Feed(true, at, false);
        _world.Tick();
        _world.input.Feed(false, at, false);
        _world.Tick();
        AssertOnUpgradeScreen();
    }

    /// <summary>
    /// Searches the Button components below the root by entity name, and throws with both names
    /// when none matches, which tells more than a null reference would.
    /// </summary>
    private static Entity FindButton(Entity root, string name)
    {
        var list = new List<Button>();
        root.GetComponentsInChildren(list);
        foreach (var b in list)
            if (b.entity.name == name) return b.entity;
        throw new InvalidOperationException($"no {name} under {root.name}");
    }
}
