/*
 * Runs the finale as a chain of timed calls: Start schedules invokeBoss, which shows the warning
 * and repeats spawnBoss until bossCount runs out, and the last spawn schedules showAirPort. With
 * the default fields the warning comes at 75 s, planes from 77 s to 105 s (14 gaps of 2 s), and
 * the airport at 107 s. Planes come by time and count alone, whether or not earlier ones were shot
 * down.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Scenery.Backgrounds;

namespace Zephyrant.Game.Spawning;

/// <summary>Level 1's finale: a stream of large planes, then the airport slides in for the landing.</summary>
public sealed class BossWaveLevel1 : Component
{
    public EntityTemplate? bossPrefab;
    public float startTime = 75f;
    public string[] bossSkin = Array.Empty<string>();
    public int bossCount = 15;
    public float timeSpawnEachBoss = 2f;

    protected override void Start() => Invoke(nameof(invokeBoss), startTime);

    public void invokeBoss()
    {
        GameController.instance?.showBossWarningImage();
        InvokeRepeating(nameof(spawnBoss), 2f, timeSpawnEachBoss);
    }

    public void spawnBoss()
    {
        var gc = GameController.instance;
        if (bossPrefab != null && gc != null)
        {
            float x = random.Range(gc.boundaryLeftRighTopBot[0], gc.boundaryLeftRighTopBot[1]);
            var plane = world.Instantiate(bossPrefab, new Vector2(x, 440f));
            var attr = plane.GetComponent<EnemyAttribute>();
            if (attr != null) gc.totalScoreEnemiesLevel += attr.scoreWhenKilled;
            var sr = plane.GetComponent<SpriteRenderer>();
            if (sr != null && bossSkin.Length > 0) sr.sprite = bossSkin[random.Range(0, bossSkin.Length)];
        }
        // Counts down even when no plane could be made, so a missing prefab does not hold back the
        // airport.
        bossCount -= 1;
        if (bossCount <= 0)
        {
            // Without this the repeat would go on adding planes and scheduling the airport again.
            CancelInvoke(nameof(spawnBoss));
            Invoke(nameof(showAirPort), 2f);
        }
    }

    public void showAirPort()
    {
        var airPort = GameController.instance?.airPort;
        if (airPort == null) return;
        airPort.SetActive(true);
        var scroller = airPort.GetComponentInParent<OffsetScroller>();
        if (scroller != null) scroller.moveAirPort = true;
    }
}
