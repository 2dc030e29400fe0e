using Zephyrant.Engine;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Spawning;

/// <summary>Announces the level's end boss at a set time, then wakes it.</summary>
public sealed class BigBossWave : Component
{
    public float startTime = 75f;
    public Entity? bossObject;

    private readonly List<EnemyAttribute> _scratch = new();

    protected override void Start() => Invoke(nameof(invokeBoss), startTime);

    public void invokeBoss()
    {
        // No boss to wake (a level file that names none, or one that cannot be built): nothing is announced
        // and the level ends as if it had been beaten, rather than never.
        if (bossObject == null)
        {
            GameController.instance?.winGameWithBoss();
            return;
        }
        GameController.instance?.showBossWarningImage();
        Invoke(nameof(spawnBoss), 2f);
    }

    public void spawnBoss()
    {
        var gc = GameController.instance;
        gc?.bossHealthGroup?.SetActive(true);
        if (bossObject == null) return;
        bossObject.SetActive(true);
        // Every part that pays when shot counts, not the hull alone: gun-array bosses are all parts.
        if (gc != null) gc.totalScoreEnemiesLevel += EnemyAttribute.TreeScore(bossObject, _scratch);
    }
}
