using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level.Dialogs;

/// <summary>
/// A level controller with the real dialog screens on a canvas, no aircraft and no waves.
/// The scenes a level can leave for are registered as empty ones, so a leave shows up as a pending load.
/// </summary>
public sealed class DialogLevel
{
    public readonly World world;
    public readonly GameController gc;
    public readonly KeyValueStore store;
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;

    /// <param name="rated">"haveRated" is stored, so the results follow without the rate request.</param>
    public DialogLevel(int slot = 3, KeyValueStore? store = null, bool rated = true)
    {
        game = GameHost.Start(1, store);
        this.store = game.store;
        GameConstant.setLevelSelected(slot);
        if (rated) this.store.SetInt("haveRated", 1);
        world = game.world;
        GameLayers.Configure(world.physics);
        foreach (var name in new[] { "LevelSelect", "MainMenu", LevelScene.SceneName(slot) })
            world.scenes.Register(name, _ => { });
        var cam = world.CreateEntity("cam");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        var canvas = UiFactory.Canvas(world, "HUD", 10);
        var e = new Entity("GameController");
        gc = new GameController { isEndless = slot == 0 };
        LevelDialogsBuilder.Build(canvas, gc);
        e.AddComponent(gc);
        world.Add(e);
        world.Tick();
    }

    public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    public void Seconds(float s) => Ticks((int)MathF.Round(s * 60f));

    public void Back()
    {
        world.input.Feed(false, default, true);
        world.Tick();
    }

    public bool Shown(Entity dialog, string path) => dialog.Find(path)?.activeSelf ?? false;

    public int StarMarks(Entity dialog)
    {
        int n = 0;
        for (int i = 1; i <= 3; i++) if (Shown(dialog, "dialogbg/Star/bg/" + i)) n++;
        return n;
    }

    public string Label(Entity dialog, string path) => dialog.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>The scene the level asked to leave for, or null.</summary>
    public string? Leaving => world.scenes.pendingLoad?.sceneName;

    public Button ButtonAt(Entity dialog, string path) => dialog.Find(path)!.GetComponent<Button>()!;
}
