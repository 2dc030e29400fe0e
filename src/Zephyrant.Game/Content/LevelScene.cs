using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;
using Zephyrant.Game.Scenery.Backgrounds;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Content;

/// <summary>
/// Builds a level scene: camera, play-field zones, the level controller with its head-up display,
/// and the level's own content. "Level1" … "Level11" and "LevelEndless" all go through here.
/// </summary>
public static class LevelScene
{
    public const int MapLevels = 11;

    public static string SceneName(int slot) => slot == 0 ? "LevelEndless" : "Level" + slot;

    /// <summary>Slot of a level scene name, or -1.</summary>
    public static int SlotOf(string sceneName)
    {
        if (sceneName == "LevelEndless") return 0;
        if (sceneName.StartsWith("Level", StringComparison.Ordinal)
            && int.TryParse(sceneName.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= MapLevels)
            return n;
        return -1;
    }

    /// <summary>Level content beyond the common frame (waves, scenery). Later systems register theirs here.</summary>
    public static Action<World, int, GameController>? contentBuilder { get => GameContext.Current.contentBuilder; set => GameContext.Current.contentBuilder = value; }

    /// <summary>A shooting range: the level frame of slot 1 with rows of practice drones, for trying the aircraft.</summary>
    public const string PracticeScene = "Practice";

    public static void RegisterAll(World world)
    {
        world.scenes.Register(PracticeScene, w =>
        {
            // The range plays by level 1's rules (lives, bombs, no endless counters).
            GameConstant.setLevelSelected(1);
            var gc = Build(w, -1);
            LevelContent.Build(w, LevelData.Load(Path.Combine(GameAssets.Root, "levels", "practice.json")), gc, null);
            w.CreateEntity("PracticeRange").AddComponent(new PracticeRange());
        });
        for (int slot = 0; slot <= MapLevels; slot++)
        {
            int s = slot;
            world.scenes.Register(SceneName(s), w => Build(w, s));
        }
    }

    // Play field: the ship stays inside it; spawners pick x between left and right.
    public static readonly float[] Boundary = { -235f, 235f, 400f, -420f };

    public static GameController Build(World world, int slot)
    {
        GameLayers.Configure(world.physics);
        world.time.timeScale = 1f;

        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera { orthographicSize = 480f, aspect = 9f / 16f, backgroundColor = Color.FromBytes(18, 48, 82) });

        if (AudioManager.instance == null) world.Instantiate(AudioTemplates.AudioManager);

        BuildZones(world);
        var scroller = SceneryTemplates.BuildBackground(world, slot);

        var lv1Center = world.CreateEntity("lv1CenterPoint");
        lv1Center.position = new Vector2(0, -60);

        var gcEntity = new Entity("GameController");
        var gc = new GameController
        {
            boundaryLeftRighTopBot = (float[])Boundary.Clone(),
            startPos = new Vector3(0, -300, 0),
            preparePos = new Vector3(0, -620, 0),
            playerPrefabs = AircraftTemplates.All,
            itemPrefabs = ItemTemplates.InBandOrder,
            nuclearPrefab = ItemTemplates.Nuclear,
            isEndless = slot == 0,
            lv1CenterPoint = lv1Center,
            airPort = scroller.airPort,
        };
        gcEntity.AddComponent(gc);
        var hud = HudBuilder.Build(world, gc);
        LoadingScreenBuilder.Add(world, hud);
        MenuControl.Create(world, canShowbanner: false);
        // The controller wakes last, when every reference it reads at wake is in place.
        world.Add(gcEntity);

        LevelContent.Build(world, slot, gc, scroller);
        contentBuilder?.Invoke(world, slot, gc);
        LevelPools.Warm(world);
        return gc;
    }

    private static void BuildZones(World world)
    {
        // Enemies may fire while inside the play area; leaving it marks them as gone.
        Zone(world, "allowshoot", Tags.AllowShoot, new Vector2(0, 0), new Vector2(540, 920));
        // Removal lines just outside the view, for enemies that fly off.
        Zone(world, "RemoveEnemyBottom", Tags.RemoveEnemy, new Vector2(0, -640), new Vector2(1400, 80));
        Zone(world, "RemoveEnemyTop", Tags.RemoveEnemy, new Vector2(0, 880), new Vector2(1400, 80));
        Zone(world, "RemoveEnemyLeft", Tags.RemoveEnemy, new Vector2(-560, 0), new Vector2(80, 2000));
        Zone(world, "RemoveEnemyRight", Tags.RemoveEnemy, new Vector2(560, 0), new Vector2(80, 2000));
        // Player bullets that leave the top are taken back into their pools.
        Zone(world, "RemoveBulletTop", Tags.Untagged, new Vector2(0, 560), new Vector2(1400, 80)).entity.AddComponent(new RemoveBullet());
        // Walls the pickups bounce off, just inside the view.
        Zone(world, "up", Tags.ItemWall, new Vector2(0, 500), new Vector2(700, 40));
        Zone(world, "down", Tags.ItemWall, new Vector2(0, -500), new Vector2(700, 40));
        Zone(world, "left", Tags.ItemWall, new Vector2(-290, 0), new Vector2(40, 1100));
        Zone(world, "right", Tags.ItemWall, new Vector2(290, 0), new Vector2(40, 1100));
    }

    private static BoxCollider Zone(World world, string name, string tag, Vector2 at, Vector2 size)
    {
        var e = world.CreateEntity(name);
        e.tag = tag;
        e.layer = GameLayers.Zone;
        e.position = at;
        return e.AddComponent(new BoxCollider { size = size });
    }
}
