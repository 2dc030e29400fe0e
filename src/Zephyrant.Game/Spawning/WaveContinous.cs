using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Spawning;

/// <summary>Keeps sending single enemies from the top edge until the level is won.</summary>
public sealed class WaveContinous : Component, IContinuousSpawner
{
    public bool allowRespawnNewEnemy = true;
    public float timeAddNewEnemy = 4f;
    public float countTimeAddEnemy;
    public EntityTemplate[] enemyPrefab = Array.Empty<EntityTemplate>();
    /// <summary>The enemies it sent that are still in play; gone ones are dropped at the next spawn, so a long run does not grow it.</summary>
    public readonly List<Entity> enemyList = new();

    private static readonly Predicate<Entity> Gone = static e => e == null || e.isDestroyed;

    public void StopRespawning() => allowRespawnNewEnemy = false;

    protected override void Update()
    {
        if (!allowRespawnNewEnemy) return;
        countTimeAddEnemy += time.deltaTime;
        // A fresh threshold every frame, so spawns come more often than the upper bound suggests.
        if (countTimeAddEnemy < random.Range(0f, timeAddNewEnemy)) return;
        countTimeAddEnemy = 0f;

        var gc = GameController.instance;
        if (gc == null) return;
        int k = TemplatesForSlot(gc.selectedLevel);
        k = Math.Min(k, enemyPrefab.Length);
        if (k <= 0) return;
        int r = random.Range(0, k);
        var template = enemyPrefab[r];
        if (template == null) return;
        float x = random.Range(gc.boundaryLeftRighTopBot[0], gc.boundaryLeftRighTopBot[1]);
        var enemy = world.Instantiate(template, new Vector2(x, 440f));
        enemyList.RemoveAll(Gone);
        enemyList.Add(enemy);
        var attr = enemy.GetComponent<EnemyAttribute>();
        if (attr != null) gc.totalScoreEnemiesLevel += attr.scoreWhenKilled;
    }

    /// <summary>How many of the templates a slot draws from: one on level 1, up to four from level 4 on, none in endless.</summary>
    public static int TemplatesForSlot(int slot) => slot <= 0 ? 0 : Math.Min(slot, 4);
}
