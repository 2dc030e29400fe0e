// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>Every boss of the level table, beaten by bombs alone, with no ship in the scene.</summary>
public class EveryBossTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        foreach (var e in BossTemplates.ByLevel) d.Add(e.level);
        return d;
    }

    private const float BombDamage = 400f;

    /// <summary>What a bomb does: a hit on everything tagged "Enemy".</summary>
    private static void Bomb(World world, List<Entity> scratch)
    {
        world.FindAllWithTag(Tags.Enemy, scratch);
        foreach (var e in scratch) e.GetComponent<EnemyAttribute>()?.takeHit(BombDamage);
        scratch.Clear();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_boss_falls_to_bombs_without_a_ship_wins_exactly_once_and_is_gone_three_seconds_later(int level)
    {
        var battle = new Battle(level: level);
        var bar = battle.world.CreateEntity("bar").AddComponent(new Image());
        battle.gc.bossHealthUI = bar;
        var boss = battle.world.Instantiate(BossTemplates.ForLevel(level), new Vector2(0f, 700f));
        var scratch = new List<Entity>();

        int wonAt = -1;
        for (int tick = 0; tick < 60 * 400 && wonAt < 0; tick++)
        {
            if (tick % 30 == 0) Bomb(battle.world, scratch);
            battle.Tick();
            Assert.True(float.IsFinite(bar.fillAmount) && bar.fillAmount >= 0f && bar.fillAmount <= 1f, $"bar {bar.fillAmount}");
            if (battle.gc.finish) wonAt = tick;
        }
        Assert.True(wonAt >= 0, "the boss never died");

        // A second win call would set the flag again; bombs keep falling on the wreck.
        battle.gc.finish = false;
        for (int tick = 0; tick < 170; tick++)
        {
            if (tick % 30 == 0) Bomb(battle.world, scratch);
            battle.Tick();
        }
        Assert.False(battle.gc.finish, "the boss won the level a second time");
        Assert.False(boss.isDestroyed);
        battle.Tick(20);
        Assert.True(boss.isDestroyed);
    }
}
