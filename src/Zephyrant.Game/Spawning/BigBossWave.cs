using Zephyrant.Engine;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Spawning;

/// <summary>Announces the level's end boss at a set time, then wakes it.</summary>
public sealed class BigBossWave : Component
{
    public float startTime = 75f;
    public Entity bossObject;

    protected override void Start() => Invoke(nameof(invokeBoss), startTime);

    public void invokeBoss()
    {
        GameController.instance?.showBossWarningImage();
        Invoke(nameof(spawnBoss), 2f);
    }

    public void spawnBoss()
    {
        var gc = GameController.instance;
        gc?.bossHealthGroup?.SetActive(true);
        if (bossObject == null) return;
        bossObject.SetActive(true);
        if (gc != null) gc.totalScoreEnemiesLevel += ScoreOf(bossObject);
    }

    private static readonly List<EnemyAttribute> Attributes = new(16);

    /// <summary>
    /// What the boss is worth: its own score, or for a boss built of parts (each with its own health and
    /// score), the scores of all of them, so the star rating measures against what can really be won.
    /// </summary>
    public static float ScoreOf(Entity boss)
    {
        if (boss == null) return 0f;
        boss.GetComponentsInChildren(Attributes, includeInactive: true);
        float sum = 0f;
        for (int i = 0; i < Attributes.Count; i++) sum += Attributes[i].score;
        Attributes.Clear();
        return sum;
    }
}
