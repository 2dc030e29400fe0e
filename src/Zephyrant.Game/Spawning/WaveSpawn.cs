using Zephyrant.Engine;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Spawning;

/// <summary>A wave laid out in advance: its inactive children wake together at a set time after the start.</summary>
public sealed class WaveSpawn : Component
{
    public float spawnTime;

    protected override void Start() => Invoke(nameof(startWave), spawnTime);

    public void startWave()
    {
        var gc = GameController.instance;
        for (int i = 0; i < entity.childCount; i++)
        {
            var child = entity.GetChild(i);
            child.SetActive(true);
            var attr = child.GetComponent<EnemyAttribute>();
            if (attr != null)
            {
                if (gc != null) gc.totalScoreEnemiesLevel += attr.scoreWhenKilled;
                continue;
            }
            // A group: count its members one level down; deeper ones are not counted.
            for (int j = 0; j < child.childCount; j++)
            {
                var member = child.GetChild(j).GetComponent<EnemyAttribute>();
                if (member != null && gc != null) gc.totalScoreEnemiesLevel += member.scoreWhenKilled;
            }
        }
        Invoke(nameof(destroyWave), 50f);
    }

    public void destroyWave() => entity.Destroy();
}
