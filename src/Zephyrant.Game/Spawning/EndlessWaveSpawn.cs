using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Spawning;

/// <summary>
/// The endless level's enemies: a group formation every few seconds and single fighters at random moments,
/// all of them tougher with every boss beaten.
/// </summary>
public sealed class EndlessWaveSpawn : Component
{
    /// <summary>Group templates: each is an entity whose children are enemies or "curve" groups.</summary>
    public EntityTemplate?[] groupEnemyPrefab = Array.Empty<EntityTemplate?>();
    /// <summary>Declared sprite sets; the spawner does not use them.</summary>
    public string[] enemyCurveSpite = Array.Empty<string>(), enemyNormalSpite = Array.Empty<string>();
    public float timeAddNewEnemy = 4f;
    public float countTimeAddEnemy;
    public float randomAddTime;
    public float timeToAddGroup = 5f;
    /// <summary>Single-enemy templates; only the first is used.</summary>
    public EntityTemplate?[] enemyPrefab = Array.Empty<EntityTemplate?>();
    /// <summary>Made when it starts; nothing is kept in it, so it never grows.</summary>
    public List<Entity>? enemyList;
    /// <summary>Health bonus of the current boss stage, refreshed at each group spawn.</summary>
    public int addHealth;

    /// <summary>Extra health per boss beaten.</summary>
    public const int HealthPerBoss = 10;

    /// <summary>Where single enemies come in: just above the view.</summary>
    public const float SingleEnemyY = 440f;

    protected override void Start()
    {
        enemyList = new List<Entity>();
        randomAddTime = random.Range(0f, timeAddNewEnemy);
        InvokeRepeating(nameof(spawnGroupEnemy), timeToAddGroup, timeToAddGroup);
    }

    public void spawnGroupEnemy()
    {
        var gc = GameController.instance;
        addHealth = HealthBonus(gc != null ? gc.endlessLevel : 1);
        var template = PickPresent(groupEnemyPrefab, random);
        if (template == null) return;
        var group = Instantiate(template, Vector2.Zero, 0f);
        for (int i = 0; i < group.childCount; i++)
        {
            var child = group.GetChild(i);
            EnemyAttribute? attr = null;
            if (child.tag == Tags.Enemy) attr = child.GetComponent<EnemyAttribute>();
            else if (child.tag == Tags.Curve) attr = child.Find(EnemyCurve.RiderName)?.GetComponent<EnemyAttribute>();
            // A member without health (or a curve without its rider) is a flaw of the template: left as it is.
            if (attr == null) continue;
            attr.health += addHealth;
            attr.maxHealth += addHealth;
            if (gc != null) gc.totalScoreEnemiesLevel += attr.score;
        }
    }

    protected override void Update()
    {
        countTimeAddEnemy += time.deltaTime;
        if (countTimeAddEnemy < randomAddTime) return;
        countTimeAddEnemy = 0f;
        randomAddTime = random.Range(0f, timeAddNewEnemy);

        var gc = GameController.instance;
        int count = SinglesPerMoment(gc != null ? gc.endlessLevel : 1);
        for (int i = 0; i < count; i++) SpawnSingle(gc);
    }

    private void SpawnSingle(GameController? gc)
    {
        var template = enemyPrefab.Length > 0 ? enemyPrefab[0] : null;
        if (template == null) return;
        float left = LevelBoundary(gc, 0, -235f), right = LevelBoundary(gc, 1, 235f);
        var enemy = Instantiate(template, new Vector2(random.Range(left, right), SingleEnemyY), 0f);
        var attr = enemy.GetComponent<EnemyAttribute>();
        if (attr == null) return;
        attr.health += addHealth;
        attr.maxHealth = attr.health;
        if (gc != null) gc.totalScoreEnemiesLevel += attr.score;
    }

    private static float LevelBoundary(GameController? gc, int index, float fallback)
    {
        var b = gc?.boundaryLeftRighTopBot;
        return b != null && b.Length > index ? b[index] : fallback;
    }

    /// <summary>The health bonus of a boss stage: nothing at the first, then 10 more per boss beaten.</summary>
    public static int HealthBonus(int endlessLevel) => HealthPerBoss * endlessLevel - HealthPerBoss;

    /// <summary>Stages 1 to 4 of each cycle of seven send two single enemies at a time, the others one.</summary>
    public static int SinglesPerMoment(int endlessLevel)
    {
        int m = endlessLevel % 7;
        return m >= 1 && m <= 4 ? 2 : 1;
    }

    /// <summary>One of the templates at random, uniformly over those present; null when there is none.</summary>
    public static EntityTemplate? PickPresent(EntityTemplate?[]? templates, GameRandom random)
    {
        if (templates == null) return null;
        int present = 0;
        for (int i = 0; i < templates.Length; i++) if (templates[i] != null) present++;
        if (present == 0) return null;
        int k = random.Range(0, present);
        for (int i = 0; i < templates.Length; i++)
        {
            if (templates[i] == null) continue;
            if (k-- == 0) return templates[i];
        }
        return null;
    }
}
