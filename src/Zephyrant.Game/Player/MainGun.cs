using Zephyrant.Engine;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// What every aircraft's main gun shares: the firing frame (four shots <c>bulletDelay</c> apart, then a pause of
/// <c>groupBulletDelay</c>), when to fire, the lanes per gun level, the pool and the attack upgrade.
/// Each gun keeps its own fields (they are its tuning and state) and its own lane rules, and hands the fields here.
/// </summary>
public static class MainGun
{
    public enum Shot { None, Level, Menu }

    /// <summary>Which firing frame runs this frame: the level's while shooting is allowed, the showcase's in the menu.</summary>
    public static Shot Frame(bool atMainMenu, PlayerAttribute attribute, Entity fireSpark)
    {
        if (atMainMenu) return attribute != null && attribute.allowToShoot ? Shot.Menu : Shot.None;
        var gc = GameController.instance;
        if (gc != null && gc.allowToShoot) return Shot.Level;
        fireSpark?.SetActive(false);
        return Shot.None;
    }

    /// <summary>The burst state a gun starts with, before its first frame.</summary>
    public static void ResetBurst(float bullet1Delay, out float bulletDelay, out float groupBulletDelay,
        out int groupBulletShooted, out bool readyToShoot)
    {
        bulletDelay = bullet1Delay;
        groupBulletDelay = 3f * bullet1Delay;
        groupBulletShooted = 0;
        readyToShoot = true;
    }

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
        // Compared before it is increased, on purpose: with a 0.1 s delay the counter reaches 0.1 on the sixth
        // frame and the shot comes on the seventh, every 7 ticks (0.117 s), not every 6. The bursts' rhythm and
        // the firing tests rest on it; do not "fix" it into add-then-compare.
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

    /// <summary>Lanes that fire: all six in the menu, else the default plus two per gun level.</summary>
    public static int Lanes(bool menu, int defaultBulletLane, PlayerController plc) =>
        menu ? 6 : defaultBulletLane + 2 * (plc != null ? plc.bulletUpgrade : 0);

    /// <summary>Extra damage of every pooled bullet: the aircraft's attack upgrade, capped, read when the pool is built.</summary>
    public static float UpgradeAttack(UpgradeAttribute u)
    {
        float basic = u?.defaultUpgradeAttack ?? 5f;
        float cap = u?.maxUpgradeAttack ?? 10f;
        return MathF.Min(basic + GameConstant.getAttackAdded(), cap);
    }

    /// <summary>
    /// Fills a pool with inactive bullets placed at muzzle k mod 6 (with the muzzle's angle when
    /// <paramref name="takeRotation"/>), each given the extra damage once.
    /// </summary>
    public static void BuildPool(Component owner, EntityTemplate prefab, Entity[] spawns, int size, bool takeRotation,
        float extra, Action<Entity, float> addDamage, Queue<Entity> pool)
    {
        for (int k = 0; k < size; k++)
        {
            var spawn = spawns[k % 6];
            var b = owner.Instantiate(prefab, spawn.position, takeRotation ? spawn.rotation : 0f);
            addDamage(b, extra);
            b.SetActive(false);
            pool.Enqueue(b);
        }
    }

    /// <summary>Fires lanes 0..n−1 from their muzzles (with the muzzle's angle when asked), taking bullets round the pool.</summary>
    public static void FireFromMuzzles(Queue<Entity> pool, Entity[] spawns, int lanes, bool takeRotation)
    {
        for (int i = 0; i < lanes; i++)
        {
            var b = pool.Dequeue();
            var spawn = spawns[i];
            if (takeRotation) b.SetPositionAndRotation(spawn.position, spawn.rotation);
            else b.position = spawn.position;   // rotation untouched: these fly straight up
            b.SetActive(true);
            pool.Enqueue(b);
        }
    }
}
