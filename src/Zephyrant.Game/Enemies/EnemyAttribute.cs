using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The one health component of everything the player can shoot: small enemies, tanks, turrets,
/// rockets, mini-bosses, bosses and each breakable boss part. Scales itself to the level when it
/// starts, flashes red when hit and, at 0 health, runs the death: explosion, score, the count towards
/// the next pickup, or the owner's own handler for tanks and named boss parts.
/// </summary>
public sealed class EnemyAttribute : Component
{
    /// <summary>Health after level scaling; what health bars and the 30 % check measure against.</summary>
    public float maxHealth;
    /// <summary>Unscaled until the component starts; 2000 or more marks a boss-size enemy.</summary>
    public float health = 20f;
    /// <summary>What the ship loses when it touches this enemy.</summary>
    public float collideDamage = 5f;
    /// <summary>A whole number, given once at death.</summary>
    public float score = 50f;
    public Entity explosion;
    public Entity scorePointUI;
    public Entity propeller;
    /// <summary>While false, hits do nothing. Bosses open and close it between their phases.</summary>
    public bool allowTakeDamage = true;
    public float countTimeColorHit;
    public bool showHit;
    public Entity laser;
    public SpriteRenderer sp;
    public SpriteRenderer[] spMore;
    public bool haveAddScore;

    /// <summary>
    /// Who handles this entity's death instead of the normal one. The game's table unless a test
    /// hands in its own.
    /// </summary>
    public EnemyPartTable partTable = EnemyPartTable.Game;

    private const float HitFlashSeconds = 0.1f;

    private bool _scaled;

    protected override void Start()
    {
        ScaleNow();
        var own = GetComponent<SpriteRenderer>();
        // A template may point sp at a child sprite when the entity has none of its own.
        if (own != null) sp = own;
    }

    /// <summary>
    /// Scales health and score to the level now instead of when the component starts; the start then leaves them
    /// alone. For owners that need a part's full health while the part still waits inactive (the level-11 guns).
    /// </summary>
    public void ScaleNow()
    {
        if (_scaled) return;
        _scaled = true;
        ScaleToLevel();
    }

    /// <summary>
    /// Ordinary enemies grow with the map level; boss-size ones only with the endless round. Runs once,
    /// on whatever health holds now, so a bonus written before (the endless spawner's) is included.
    /// </summary>
    private void ScaleToLevel()
    {
        int level = GameConstant.getLevelSelected();
        int round = GameController.instance != null ? GameController.instance.roundEndless : 1;
        float h = health;
        float rate = GameConstant.rateHealthByLevel;

        if (h >= 2000f)
        {
            health = h + h * GameConstant.rateHealthBossByLevel * (round - 1);
            maxHealth = health;
        }
        else if (level != 0)
        {
            health = h + rate * level * h;
            score = RoundScore(score + score * rate * level);
            maxHealth = health;
        }
        else
        {
            maxHealth = h;
            score = RoundScore(score + score * rate * (round - 1));
        }
    }

    /// <summary>Nearest whole number, halves to the even one (MathF.Round's default).</summary>
    public static float RoundScore(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Kills the enemy outright when it rams the ship.</summary>
    public void collideWithPlayer()
    {
        if (allowTakeDamage) takeHit(health);
    }

    public void takeHit(float hit)
    {
        if (!allowTakeDamage) return;
        // A broken damage value must not kill or heal anything.
        if (float.IsNaN(hit)) return;
        health -= hit;
        showHit = true;
        partTable?.RunHitRows(this);
        if (health > 0f) return;

        // Dead, or hit again while dead: everything below repeats except the score.
        health = 0f;
        AudioManager.instance?.playEnemyExlodeSound();

        bool wreck = false;
        bool handled = partTable != null && partTable.TryHandleDeath(this, out wreck);
        if (handled)
        {
            if (wreck)
            {
                // The tank stays as a wreck: its sprite shows the wreck picture.
                if (sp != null) sp.enabled = true;
                explosion?.SetActive(true);
                laser?.SetActive(false);
            }
        }
        else
        {
            NormalDeath();
        }

        propeller?.SetActive(false);
        if (!haveAddScore)
        {
            haveAddScore = true;
            var gc = GameController.instance;
            if (gc != null) gc.totalScore += score;
        }
        ShowScoreWord();
    }

    private void NormalDeath()
    {
        if (sp != null) sp.enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        explosion?.SetActive(true);

        var gc = GameController.instance;
        if (gc == null) return;
        gc.enemyDestroyedCount += 1;
        if (gc.enemyDestroyedCount >= gc.enemyNeededToSpawnItem)
        {
            gc.enemyDestroyedCount = 0;
            var p = entity.position;
            gc.spawnItem(new Vector3(p.X, p.Y, 0f));
        }
    }

    private void ShowScoreWord()
    {
        if (scorePointUI == null) return;
        // The word stays upright even while the dead body turns.
        scorePointUI.rotation = 0f;
        scorePointUI.SetActive(true);
    }

    protected override void Update()
    {
        if (showHit)
        {
            countTimeColorHit += time.deltaTime;
            Tint(Color.Red);
            // Hits during the flash do not prolong it.
            if (countTimeColorHit > HitFlashSeconds)
            {
                countTimeColorHit = 0f;
                showHit = false;
                Tint(Color.White);
            }
        }
        if (health <= 0f) ShowScoreWord();
    }

    private void Tint(Color c)
    {
        if (sp != null) sp.color = c;
        var more = spMore;
        if (more == null) return;
        for (int i = 0; i < more.Length; i++)
            if (more[i] != null) more[i].color = c;
    }
}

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
        public Action<T> handler;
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
        public string name;
        public Action<T> handler;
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
        public string name;
        public abstract void Run(EnemyAttribute hit);
    }

    private sealed class HitRow<T> : HitRow where T : class
    {
        public Action<EnemyAttribute, T> handler;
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
