using Zephyrant.Engine;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// The firing frame every aircraft's main gun shares: four shots <c>bulletDelay</c> apart, then a pause of
/// <c>groupBulletDelay</c>. Each gun keeps its own timer fields (they are its tuning and state) and hands them here.
/// </summary>
public static class BurstTimer
{
    /// <summary>
    /// Advances the timers by one frame; true when a shot is due now (the shot timer is then reset).
    /// While no shot is due the muzzle flash is off.
    /// </summary>
    public static bool Ready(float dt, ref float countGroupBulletDelay, float groupBulletDelay, ref bool readyToShoot,
        ref int groupBulletShooted, ref float countTimeDelay, float bulletDelay, Entity fireSpark)
    {
        if (countGroupBulletDelay < groupBulletDelay && !readyToShoot)
        {
            countGroupBulletDelay += dt;
            fireSpark?.SetActive(false);
        }
        else
        {
            countGroupBulletDelay = 0f;
            readyToShoot = true;
        }
        if (groupBulletShooted > 3 || !readyToShoot) return false;
        if (countTimeDelay < bulletDelay)
        {
            countTimeDelay += dt;
            fireSpark?.SetActive(false);
            return false;
        }
        countTimeDelay = 0f;
        return true;
    }

    /// <summary>After a shot: the flash shows, and the fourth shot of a burst starts the pause.</summary>
    public static void Fired(ref int groupBulletShooted, ref bool readyToShoot, Entity fireSpark)
    {
        groupBulletShooted++;
        fireSpark?.SetActive(true);
        if (groupBulletShooted == 4)
        {
            groupBulletShooted = 0;
            readyToShoot = false;
        }
    }

    /// <summary>Extra damage of every pooled bullet: the aircraft's attack upgrade, capped, read when the pool is built.</summary>
    public static float UpgradeAttack(UpgradeAttribute u)
    {
        float basic = u?.defaultUpgradeAttack ?? 5f;
        float cap = u?.maxUpgradeAttack ?? 10f;
        return MathF.Min(basic + GameConstant.getAttackAdded(), cap);
    }
}
