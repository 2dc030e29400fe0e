using Zephyrant.Game.Enemies;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Spawning;

/// <summary>
/// The endless level's bosses, one after another: a while after the start or after a boss is beaten it
/// announces the next one and creates it at its own position. Seven bosses make a round; each new round
/// brings them back with more health and pays a star. Its entity is named "BossSpawn": the level controller
/// asks it for the next boss by that name.
/// </summary>
public sealed class EndlessBossSpawn : Component
{
    private readonly List<EnemyAttribute> _scratch = new();

    public const string EntityName = GameController.BossSpawnName;
    /// <summary>Bosses to a round.</summary>
    public const int CycleLength = 7;

    /// <summary>The boss templates in order of appearance.</summary>
    public EntityTemplate?[] bossList = Array.Empty<EntityTemplate?>();
    /// <summary>Seconds from the start, or from a boss's defeat, to the next warning.</summary>
    public float startTime = 60f;
    /// <summary>The boss it created last.</summary>
    public Entity? boss;

    private bool _toldNoBoss;

    protected override void Start() => newBoss();

    public void newBoss()
    {
        if (PresentCount(bossList) == 0)
        {
            // Nothing to bring: the waves go on alone, and the player is told once why no boss comes.
            if (!_toldNoBoss) GameAssets.report("the endless level has no boss templates; only the waves come.");
            _toldNoBoss = true;
            return;
        }
        Invoke(nameof(invokeBoss), startTime);
    }

    public void invokeBoss()
    {
        GameController.instance?.showBossWarningImage();
        Invoke(nameof(spawnBoss), 2f);
    }

    public void spawnBoss()
    {
        var gc = GameController.instance;
        if (gc != null) gc.finish = false;
        CancelInvoke();
        gc?.showBossHealth();
        int level = gc != null ? gc.endlessLevel : 1;
        var template = BossFor(bossList, level);
        if (template != null)
        {
            // A root of its own, never under the spawner: the boss lives and dies by itself.
            boss = Instantiate(template, entity.position, 0f);
            if (gc != null) gc.totalScoreEnemiesLevel += EnemyAttribute.TreeScore(boss, _scratch);
        }
        // Set before the boss's own start, so its health is scaled for the new round.
        if (gc != null) gc.roundEndless = RoundOf(level);
    }

    /// <summary>
    /// Watches the boss it brought: one that is removed without having been beaten (it left the screen, or
    /// something else took it away) would end the chain for good, so it comes back after the usual wait.
    /// </summary>
    protected override void Update()
    {
        if (boss == null || !boss.isDestroyed) return;
        boss = null;
        var gc = GameController.instance;
        if (gc == null || gc.finish) return;   // beaten: the controller has asked for the next one
        GameAssets.report("the endless boss went away without being beaten; it comes again.");
        gc.hideBossHealth();
        newBoss();
    }

    /// <summary>The round of a boss stage: bosses 1 to 7 are round 1, 8 to 14 round 2, and so on.</summary>
    public static int RoundOf(int endlessLevel) => (endlessLevel - 1) / CycleLength + 1;

    /// <summary>
    /// The boss of a stage: template (stage − 1) mod 7. Missing entries are skipped: the cycle is made of the
    /// first seven templates present, in order, so a short or gappy list repeats its bosses sooner while the
    /// rounds still turn every seven bosses. Null when no template is present.
    /// </summary>
    public static EntityTemplate? BossFor(EntityTemplate?[]? list, int endlessLevel)
    {
        if (list == null) return null;
        int present = Math.Min(PresentCount(list), CycleLength);
        if (present == 0) return null;
        int k = (Math.Max(endlessLevel, 1) - 1) % CycleLength % present;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] == null) continue;
            if (k-- == 0) return list[i];
        }
        return null;
    }

    private static int PresentCount(EntityTemplate?[]? list)
    {
        if (list == null) return 0;
        int n = 0;
        for (int i = 0; i < list.Length; i++) if (list[i] != null) n++;
        return n;
    }
}
