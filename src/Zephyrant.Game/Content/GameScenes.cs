using Zephyrant.Engine;

namespace Zephyrant.Game.Content;

/// <summary>
/// The one place where the game's scenes are registered with a world. The executable calls it at start,
/// tests call it to get the same scenes.
/// </summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.scenes.Register(DemoScene.SceneName, DemoScene.Build);
        LevelScene.RegisterAll(world);
        LevelSelectScene.Register(world);
        MainMenuScene.Register(world);
    }
}
