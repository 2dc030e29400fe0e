// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;

namespace Zephyrant.Game.Tests.Enemies.Bosses;

/// <summary>
/// One of the bosses built of parts (levels 3, 4, 5, 6, 8) in an empty level with a health bar and no ship,
/// seen through what every such boss has: its parts in breaking order, its phase, its frame, its waypoints.
/// </summary>
public sealed class PartBossFight
{
    public readonly Battle battle;
    public readonly Image bar;
    public readonly Entity boss;
    public int ticks;

    public PartBossFight(int level, Action<Entity> dress = null)
    {
        battle = new Battle(level: level);
        bar = battle.world.CreateEntity("bar").AddComponent(new Image());
        battle.gc.bossHealthUI = bar;
        var e = BossTemplates.ForLevel(level).Build();
        e.localPosition = new Vector2(0f, 700f);
        dress?.Invoke(e);
        battle.world.Add(e);
        boss = e;
        Tick();
    }

    public void Tick(int n = 1)
    {
        battle.Tick(n);
        ticks += n;
    }

    /// <summary>Ticks until the condition holds (at most <paramref name="seconds"/>); whether it did.</summary>
    public bool Until(Func<bool> condition, float seconds = 30f)
    {
        int limit = ticks + (int)(seconds * 60f);
        while (!condition() && ticks < limit) Tick();
        return condition();
    }

    /// <summary>A bomb: every entity tagged "Enemy" takes the damage, whatever its collider.</summary>
    public void Bomb(float damage = 1_000_000f)
    {
        battle.gc.nuclearDamage = damage;
        battle.gc.nuclearCount = 1;
        battle.gc.nuclearDealDamage();
    }

    public Entity[] Parts => boss.GetComponent<BossLevel3>() is { } b3 ? new[] { b3.tailObject, b3.LeftWingObject, b3.RightWingObject }
        : boss.GetComponent<BossLevel5>() is { } b5 ? new[] { b5.tailObject, b5.LeftWingObject, b5.RightWingObject }
        : boss.GetComponent<BossLevel4>() is { } b4 ? new[] { b4.tailObject, b4.bodyObject }
        : boss.GetComponent<BossLevel6>() is { } b6 ? new[] { b6.bodyObject }
        : new[] { boss.GetComponent<BossLevel8>().bodyObject };

    public BossFrame Frame => boss.GetComponent<BossLevel3>()?.Frame ?? boss.GetComponent<BossLevel5>()?.Frame
        ?? boss.GetComponent<BossLevel4>()?.Frame ?? boss.GetComponent<BossLevel6>()?.Frame ?? boss.GetComponent<BossLevel8>().Frame;

    public int Mode => boss.GetComponent<BossLevel3>()?.mode ?? boss.GetComponent<BossLevel5>()?.mode
        ?? boss.GetComponent<BossLevel4>()?.mode ?? boss.GetComponent<BossLevel6>()?.mode ?? boss.GetComponent<BossLevel8>().mode;

    public Vector3[] Waypoints => boss.GetComponent<BossLevel3>()?.bossMovingPosition ?? boss.GetComponent<BossLevel5>()?.bossMovingPosition
        ?? boss.GetComponent<BossLevel4>()?.bossMovingPosition ?? boss.GetComponent<BossLevel6>()?.bossMovingPosition
        ?? boss.GetComponent<BossLevel8>().bossMovingPosition;

    public float MaxHealth => boss.GetComponent<BossLevel3>()?.bossMaxHealth ?? boss.GetComponent<BossLevel5>()?.bossMaxHealth
        ?? boss.GetComponent<BossLevel4>()?.bossMaxHealth ?? boss.GetComponent<BossLevel6>()?.bossMaxHealth
        ?? boss.GetComponent<BossLevel8>().bossMaxHealth;

    public static EnemyAttribute Health(Entity part) => part.GetComponent<EnemyAttribute>();

    /// <summary>The part's turn has come: it takes damage.</summary>
    public static bool Open(Entity part) => Health(part).allowTakeDamage && part.tag == Tags.Enemy;

    /// <summary>Broken: out of the fight for good (the level-8 body keeps its tag but closes its gate).</summary>
    public static bool Broken(Entity part) => part.tag == Tags.Destroyed || (Health(part).health <= 0f && !Health(part).allowTakeDamage);

    /// <summary>The waypoint the boss stands on, -1 between them.</summary>
    public int Station() => Frame.FirstAt(Waypoints);

    public int Count(string shotName)
    {
        int n = 0;
        var list = new List<Entity>();
        battle.world.FindAllWithTag(Tags.EnemyBullet, list);
        foreach (var b in list) if (b.name == shotName && !b.isDestroyed) n++;
        return n;
    }
}
