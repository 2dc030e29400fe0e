/*
 * Decides which pickup a destroyed ship leaves and runs the player's three skills. Ten drop
 * weights are summed into rising band edges, a number is matched to its band, and the band picks
 * the prefab to create. GetStepRateDrop has to run before the first drop, since with all edges at
 * zero no number finds a band. The bomb waits on a timer of its own, while invincibility and
 * escort pods spend one common cooldown; UpdateSkillTimers advances both timers and draws the
 * cooldown on the visible button.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Level;

// Pickup drops and the three player skills (bomb, invincibility, escort pods).
public sealed partial class GameController
{
    public float step1, step2, step3, step4, step5, step6, step7, step8, step9, step10;

    /// <summary>
    /// Scratch list reused by each blast, emptied at the end so that it keeps no entities alive.
    /// </summary>
    private readonly List<Entity> _tagged = new();

    /// <summary>The running sums of the ten drop weights, in band order.</summary>
    public void GetStepRateDrop()
    {
        step1 = GameConstant.rateDropFireBall;
        step2 = step1 + GameConstant.rateDropBulletUpgrade;
        step3 = step2 + GameConstant.rateDropHp;
        step4 = step3 + GameConstant.rateDropInvincible;
        step5 = step4 + GameConstant.rateDropLife;
        step6 = step5 + GameConstant.rateDropShield;
        step7 = step6 + GameConstant.rateDropSideBullet;
        step8 = step7 + GameConstant.rateDropSuperGun;
        step9 = step8 + GameConstant.rateDropWingMan;
        step10 = step9 + GameConstant.rateDropTrackRocket;
    }

    /// <summary>The drop band holding v, or -1 when none does (negative, or at the top edge and above).</summary>
    public int DropBand(int v)
    {
        // Lower edges are inclusive and upper ones exclusive: weights 5 and 10 give step1 = 5 and
        // step2 = 15, so 4 is band 0, 5 is band 1 and 15 is past both. A zero weight makes an
        // empty band.
        if (v >= 0 && v < step1) return 0;
        if (v >= step1 && v < step2) return 1;
        if (v >= step2 && v < step3) return 2;
        if (v >= step3 && v < step4) return 3;
        if (v >= step4 && v < step5) return 4;
        if (v >= step5 && v < step6) return 5;
        if (v >= step6 && v < step7) return 6;
        if (v >= step7 && v < step8) return 7;
        if (v >= step8 && v < step9) return 8;
        if (v >= step9 && v < step10) return 9;
        return -1;
    }

    /// <summary>A random pickup where an enemy died.</summary>
    public void spawnItem(Vector3 spawnLocation) => DropItem(spawnLocation, random.Range(0, 100));

    /// <summary>The pickup of the band that holds <paramref name="rate"/>, where the ship was destroyed.</summary>
    public void spawnItemWhenDie(Vector3 spawnLocation, int rate) => DropItem(spawnLocation, rate);

    private void DropItem(Vector3 at, int v)
    {
        int band = DropBand(v);
        // The band is also the prefab index, so itemPrefabs must keep the order of the weights. A
        // number past step10 or an empty slot drops nothing.
        if (band < 0 || band >= itemPrefabs.Length || itemPrefabs[band] == null) return;
        world.Instantiate(itemPrefabs[band], new Vector2(at.X, at.Y));
    }

    // ---- bomb ----

    public void useNuclearBomb()
    {
        if (isShowDialog || nuclearCount <= 0 || !GameTime.Reached(nuclearDelayCount, nuclearDelay)) return;
        AudioManager.instance?.playClickSound();
        if (nuclearPrefab != null) world.Instantiate(nuclearPrefab, Vector2.Zero);
        // The charge is taken when the damage lands, not here; resetting the delay below holds off
        // another press meanwhile.
        Invoke(nameof(nuclearDealDamage), 0.3f);
        nuclearDelayCount = 0f;
    }

    public void nuclearDealDamage()
    {
        if (nuclearCount <= 0) return;
        nuclearCount -= 1;
        // In level 0 the spent bomb lowers only this run's count, not the stored one.
        if (selectedLevel != 0) GameConstant.setNuclear(nuclearCount);
        ShowNuclearCount();

        world.FindAllWithTag("Enemy", _tagged);
        foreach (var e in _tagged) e.GetComponent<EnemyAttribute>()?.takeHit(nuclearDamage);
        world.FindAllWithTag("enemyBullet", _tagged);
        foreach (var e in _tagged) e.SetActive(false);
        _tagged.Clear();
    }

    // ---- invincibility and escort pods share one cooldown ----

    public void useInvincible()
    {
        if (isShowDialog || !SkillReady) return;
        cooldownCount = 0f;
        AudioManager.instance?.playClickSound();
        player?.GetComponent<PlayerController>()?.activeInvincible();
    }

    public void useAddPet()
    {
        if (isShowDialog || !SkillReady) return;
        cooldownCount = 0f;
        AudioManager.instance?.playClickSound();
        player?.GetComponent<Player_SpaceShip>()?.ActivePet();
    }

    private bool SkillReady => GameTime.Reached(cooldownCount, InvincibleSkillCoolDown);

    private void UpdateSkillTimers(float dt)
    {
        nuclearDelayCount += dt;
        // A cooldown of zero or less shows as full instead of dividing by it; 3 of 12 seconds
        // gives 0.25.
        float fill = SkillReady || InvincibleSkillCoolDown <= 0f ? 1f : (float)(cooldownCount / InvincibleSkillCoolDown);
        if (btInvincible != null && btInvincible.activeInHierarchy) SetSkillFill(btInvincible, fill);
        else if (btActivePet != null && btActivePet.activeInHierarchy) SetSkillFill(btActivePet, fill);
        if (!SkillReady) cooldownCount += dt;
    }

    private static void SetSkillFill(Entity button, float fill)
    {
        // The pods' button is searched for the same child name.
        var image = button.Find("btInvincible")?.GetComponent<Image>();
        if (image != null) image.fillAmount = fill;
    }
}
