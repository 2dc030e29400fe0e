using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Menus.LoadingAndLevelSelect;

/// <summary>
/// A world with the level map, stand-ins for the scenes it leads to, a fresh store and no singletons left
/// over from another test.
/// </summary>
public sealed class MenuWorld
{
    public static readonly string[] TargetScenes =
    {
        "MainMenu", "LevelEndless", "Level1", "Level2", "Level3", "Level4", "Level5", "Level6",
        "Level7", "Level8", "Level9", "Level10", "Level11",
    };

    public readonly World world;
    public readonly KeyValueStore store;
    /// <summary>The fresh game this world plays in.</summary>
    public readonly GameHost game;
    /// <summary>What the game reported about its data.</summary>
    public List<string> reports => game.reports;

    public MenuWorld(int seed = 1)
    {
        game = GameHost.Start(seed);
        store = game.store;
        world = game.world;
        LevelSelectScene.Register(world);
        foreach (var name in TargetScenes) world.scenes.Register(name, Bare);
    }

    /// <summary>A scene with nothing but a camera.</summary>
    public static void Bare(World w)
    {
        var cam = w.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) world.Tick();
    }

    /// <summary>Opens the level map and runs its first tick (the display is set then).</summary>
    public LevelSelectScript OpenMap()
    {
        world.scenes.Load(LevelSelectScene.SceneName);
        var script = world.FindObjectOfType<LevelSelectScript>()!;
        world.Tick();
        return script;
    }

    /// <summary>Ticks until no load is pending (at most a second) and tells which scene is active.</summary>
    public string? Settle()
    {
        for (int i = 0; i < 60 && world.scenes.pendingLoad != null; i++) world.Tick();
        return world.scenes.activeScene;
    }

    /// <summary>The back key goes down for one tick.</summary>
    public void PressBack()
    {
        world.input.Feed(false, new Vector2(270, 480), true);
        world.Tick();
    }
}
