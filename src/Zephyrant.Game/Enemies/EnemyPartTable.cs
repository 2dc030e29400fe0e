using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// Owners that take over an enemy's death (tanks turn into wrecks, boss parts break), and parts that
/// react to every hit. Rows are tried in the order they were added; the first match wins. Each row's
/// handler component is looked up on the dying entity itself; a row whose component is missing does
/// not match, so such an entity simply dies the normal way.
/// </summary>
public sealed class EnemyPartTable
{
    /// <summary>
    /// The game's rows, in the order they must be tried. Each owner class adds its row here when it
    /// is written, for example:
    ///   .WhenHas&lt;Tank01&gt;(static t => t.destroyed(), wreck: true)
    ///   .WhenNamed&lt;BossLevel3Tail&gt;("BossLevel3Tail", static t => t.brokenTail())
    ///   .OnHitNamed&lt;Gunshoot&gt;("GunBossLevel10", static (e, g) =>
    ///       { if (e.health &gt; 0f &amp;&amp; e.health / e.maxHealth &lt;= 0.3f) g.ChangeSprite30(); })
    ///   .OnHitNamed&lt;GunLevel11&gt;("GunBossLevel11", static (e, g) => g.HealthBarUpdate())
    /// </summary>
    public static readonly EnemyPartTable Game = new EnemyPartTable()
        .WhenHas<Tank01>(static t => t.destroyed(), wreck: true)
        .WhenHas<Tank02>(static t => t.destroyed(), wreck: true)
        .WhenNamed<Bosses.BossLevel3Tail>("BossLevel3Tail", static t => t.brokenTail())
        .WhenNamed<Bosses.BossLevel3LeftWing>("BossLevel3LeftWing", static w => w.brokenWing())
        .WhenNamed<Bosses.BossLevel3RightWing>("BossLevel3RightWing", static w => w.brokenWing())
        .WhenNamed<Bosses.BossLevel4Tail>("bossLevel4Tail", static t => t.brokenTail())
        .WhenNamed<Bosses.BossLevel4Body>("bossLevel4Body", static b => b.brokenBody())
        .WhenNamed<Bosses.BossLevel5Tail>("bossLevel5Tail", static t => t.brokenTail())
        .WhenNamed<Bosses.BossLevel5LeftWing>("bossLevel5LeftWing", static w => w.brokenWing())
        .WhenNamed<Bosses.BossLevel5RightWing>("bossLevel5RightWing", static w => w.brokenWing())
        .WhenNamed<Bosses.BossLevel6Body>("bossLevel6Body", static b => b.brokenBody())
        .WhenNamed<Bosses.BossLevel7Turret>("bossLevel7Gun", static t => t.destroyed())
        .WhenNamed<Bosses.BossLevel8Body>("bossLevel8Body", static b => b.disableBody())
        .WhenNamed<Gunshoot>("GunBossLevel10", static g => g.destroyed())
        .WhenNamed<Gunshoot>("GunBossLevel10X", static g => g.destroyed())
        .WhenNamed<Bosses.GunLevel11>("GunBossLevel11", static g => g.destroyed())
        .OnHitNamed<Bosses.GunLevel11>("GunBossLevel11", static (e, g) => g.HealthBarUpdate())
        .OnHitNamed<Gunshoot>("GunBossLevel10", static (e, g) =>
        {
            if (e.health > 0f && e.health / e.maxHealth <= 0.3f) g.ChangeSprite30();
        });

    private abstract class DeathRow
    {
        public bool wreck;
        public abstract bool TryHandle(Entity dying);
    }

    private sealed class ComponentRow<T> : DeathRow where T : class
    {
        public required Action<T> handler;
        public override bool TryHandle(Entity dying)
        {
            var owner = dying.GetComponent<T>();
            if (owner == null) return false;
            handler(owner);
            return true;
        }
    }

    private sealed class NameRow<T> : DeathRow where T : class
    {
        public required string name;
        public required Action<T> handler;
        public override bool TryHandle(Entity dying)
        {
            if (!string.Equals(dying.name, name, StringComparison.Ordinal)) return false;
            var owner = dying.GetComponent<T>();
            if (owner == null) return false;
            handler(owner);
            return true;
        }
    }

    private abstract class HitRow
    {
        public required string name;
        public abstract void Run(EnemyAttribute hit);
    }

    private sealed class HitRow<T> : HitRow where T : class
    {
        public required Action<EnemyAttribute, T> handler;
        public override void Run(EnemyAttribute hit)
        {
            var owner = hit.entity.GetComponent<T>();
            if (owner != null) handler(hit, owner);
        }
    }

    private readonly List<DeathRow> _deathRows = new();
    private readonly List<HitRow> _hitRows = new();

    public int deathRowCount => _deathRows.Count;
    public int hitRowCount => _hitRows.Count;

    /// <summary>A death row for entities carrying a T; with <paramref name="wreck"/> the tank wreck steps follow.</summary>
    public EnemyPartTable WhenHas<T>(Action<T> destroyed, bool wreck = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(destroyed);
        _deathRows.Add(new ComponentRow<T> { handler = destroyed, wreck = wreck });
        return this;
    }

    /// <summary>A death row for entities of exactly this name (case included), handled by their T.</summary>
    public EnemyPartTable WhenNamed<T>(string name, Action<T> broken, bool wreck = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(broken);
        _deathRows.Add(new NameRow<T> { name = name, handler = broken, wreck = wreck });
        return this;
    }

    /// <summary>A row run on every hit that gets through, after the damage and before the death test.</summary>
    public EnemyPartTable OnHitNamed<T>(string name, Action<EnemyAttribute, T> onHit) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(onHit);
        _hitRows.Add(new HitRow<T> { name = name, handler = onHit });
        return this;
    }

    internal void RunHitRows(EnemyAttribute hit)
    {
        var rows = _hitRows;
        if (rows.Count == 0) return;
        string n = hit.entity.name;
        for (int i = 0; i < rows.Count; i++)
            if (string.Equals(n, rows[i].name, StringComparison.Ordinal)) rows[i].Run(hit);
    }

    internal bool TryHandleDeath(EnemyAttribute dying, out bool wreck)
    {
        var rows = _deathRows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].TryHandle(dying.entity))
            {
                wreck = rows[i].wreck;
                return true;
            }
        }
        wreck = false;
        return false;
    }
}
