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
    public Entity? explosion;
    public Entity? scorePointUI;
    public Entity? propeller;
    /// <summary>While false, hits do nothing. Bosses open and close it between their phases.</summary>
    public bool allowTakeDamage = true;
    public float countTimeColorHit;
    public bool showHit;
    public Entity? laser;
    public SpriteRenderer? sp;
    public SpriteRenderer?[]? spMore;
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
        int level = GameConstant.getLevelSlot();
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
            maxHealth = health;
        }
        else
        {
            maxHealth = h;
        }
        score = ScaledScore(score, h, level, round);
    }

    /// <summary>
    /// The score this enemy pays when it dies: its score after the level scaling, also asked before it has
    /// started. Spawners count this towards the level's total, so that the star rating compares like with like.
    /// </summary>
    public float scoreWhenKilled =>
        _scaled ? score : ScaledScore(score, health, GameConstant.getLevelSelected(), GameController.instance != null ? GameController.instance.roundEndless : 1);

    /// <summary>Score after scaling: ordinary enemies grow with the map level, or in the endless mode with the round; boss-size ones keep theirs.</summary>
    public static float ScaledScore(float score, float health, int level, int round)
    {
        float rate = GameConstant.rateHealthByLevel;
        if (health >= 2000f) return score;
        if (level != 0) return RoundScore(score + score * rate * level);
        return RoundScore(score + score * rate * (round - 1));
    }

    /// <summary>What a tree pays in all when everything in it that can be shot dies (its inactive parts included).</summary>
    public static float TreeScore(Entity root, List<EnemyAttribute> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        float sum = 0f;
        for (int i = 0; i < scratch.Count; i++) sum += scratch[i].scoreWhenKilled;
        scratch.Clear();
        return sum;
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
        {
            var m = more[i];
            if (m != null) m.color = c;
        }
    }
}
