using Zephyrant.Engine;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Spawning;

/// <summary>
/// Which templates of a level are short-lived and come from the world's pools, and how many copies are
/// built while the level loads (behind the loading screen), so that play itself builds nothing.
/// The counts are chosen with room over what the map levels flown by the autopilot need at once (no pool
/// missed a copy in those runs; <c>levels --pools</c> shows it); a level that needs more builds the extra
/// copies as it goes.
/// A reused copy is the same object as the one that was shot down: whoever keeps an entity between ticks
/// (a homing rocket, the autopilot) checks <see cref="Entity.life"/> to tell the new life from the old one.
/// </summary>
public static class LevelPools
{
    /// <summary>Copies of each enemy shot.</summary>
    public const int EnemyShots = 48;
    /// <summary>Copies of the ring ball: bosses fire it 40 at a time, and two rings can be out at once.</summary>
    public const int RingShots = 96;
    /// <summary>Copies of each pickup (the map levels had up to six of one kind up at once).</summary>
    public const int Pickups = 8;
    /// <summary>Copies of each fighter the continuous spawners send, and of the finale's planes.</summary>
    public const int Fighters = 6;
    /// <summary>Copies of each endless formation.</summary>
    public const int Formations = 3;
    /// <summary>Copies of the bomb planes' bomb (one that hits the ship leaves its burst behind and is not reused).</summary>
    public const int Bombs = 8;

    /// <summary>Copies of the player's bomb (one plays at a time).</summary>
    public const int PlayerBombs = 2;

    private static void Warm(World world, int copies, params EntityTemplate?[] templates)
    {
        foreach (var t in templates)
            if (t != null) world.pools.Warm(t, copies);
    }

    /// <summary>Every component of a kind in the built level, switched off or not (read once, while loading).</summary>
    private static List<T> All<T>(World world) where T : Component
    {
        var found = new List<T>();
        world.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    /// <summary>Room in the world's lists for this many more entities than the built level holds.</summary>
    public const int Room = 1024;

    /// <summary>Warms the pools of a level scene that has just been built, and makes room in the world for play.</summary>
    public static void Warm(World world)
    {
        foreach (var shot in EnemyProjectileTemplates.ByName.Values)
            world.pools.Warm(shot, shot == EnemyProjectileTemplates.RingShot ? RingShots : EnemyShots);
        foreach (var item in ItemTemplates.InBandOrder) world.pools.Warm(item, Pickups);

        foreach (var s in All<WaveContinous>(world)) Warm(world, Fighters, s.enemyPrefab);
        foreach (var f in All<BossWaveLevel1>(world)) Warm(world, Fighters, f.bossPrefab);
        foreach (var s in All<EndlessWaveSpawn>(world))
        {
            Warm(world, Fighters, s.enemyPrefab);
            Warm(world, Formations, s.groupEnemyPrefab);
        }

        world.pools.Warm(ItemTemplates.NuclearBomb, Bombs);

        // Built once a fight, but big: the player's bomb and the turrets two bosses bring in.
        foreach (var gc in All<Level.GameController>(world)) Warm(world, PlayerBombs, gc.nuclearPrefab);
        foreach (var b in All<Enemies.Bosses.BossLevel2>(world)) Warm(world, 1, b.turretLeftPrefab, b.turretRightPrefab);
        foreach (var b in All<Enemies.Bosses.BossLevel10X>(world)) Warm(world, 1, b.turretLeftPrefab, b.turretRightPrefab);

        world.Reserve(Room);
    }
}
