using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// KingKong's main gun: short-lived heavy bullets (<see cref="Bullet5"/>) along the muzzle angles.
/// 2, 4 or 6 lanes at gun levels 0, 1, 2; bursts of four shots.
/// </summary>
public sealed class Player_KingKong : Component
{
    public EntityTemplate bulletsPrefab;
    /// <summary>A ring of pooled bullets: taken from the front, put back at the end at once.</summary>
    public Queue<Entity> bulletPools = new(PoolSize);
    /// <summary>Muzzle points; element i is lane i.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();
    public Entity fireSpark;
    public bool atMainMenu;
    public float bullet1Delay = 0.1f;
    public float bulletDelay = 0.1f;
    public float countTimeDelay;
    public float groupBulletDelay = 0.3f;
    public float countGroupBulletDelay;
    public bool readyToShoot = true;
    public int groupBulletShooted;
    public int defaultBulletLane = 2;

    public const int PoolSize = 60;

    private PlayerAttribute _attribute;

    protected override void Start()
    {
        _attribute = GetComponent<PlayerAttribute>();
        float extra = calculateUpgradeAttack();
        for (int k = 0; k < PoolSize; k++)
        {
            var spawn = bulletSpawn[k % 6];
            var b = Instantiate(bulletsPrefab, spawn.position, spawn.rotation);
            b.GetComponent<Bullet5>().damage += extra;
            b.SetActive(false);
            bulletPools.Enqueue(b);
        }
        bulletDelay = bullet1Delay;
        groupBulletDelay = 3f * bullet1Delay;
        groupBulletShooted = 0;
        readyToShoot = true;
    }

    /// <summary>Extra damage of every pooled bullet: the aircraft's attack upgrade, read once when the pool is built.</summary>
    public float calculateUpgradeAttack() => BurstTimer.UpgradeAttack(GetComponent<UpgradeAttribute>());

    protected override void Update()
    {
        if (!atMainMenu)
        {
            var gc = GameController.instance;
            if (gc != null && gc.allowToShoot) shoot();
            else fireSpark?.SetActive(false);
        }
        else if (_attribute != null && _attribute.allowToShoot) shootAtMainMenu();
    }

    public void shoot() => Frame(false);

    public void shootAtMainMenu() => Frame(true);

    // One frame of the burst timer: four shots bulletDelay apart, then a pause of groupBulletDelay.
    private void Frame(bool menu)
    {
        if (!BurstTimer.Ready(time.deltaTime, ref countGroupBulletDelay, groupBulletDelay, ref readyToShoot,
                ref groupBulletShooted, ref countTimeDelay, bulletDelay, fireSpark)) return;
        if (!menu) AudioManager.instance?.playBulletSound();

        var plc = GetComponent<PlayerController>();
        int lanes = menu ? 6 : defaultBulletLane + 2 * (plc != null ? plc.bulletUpgrade : 0);
        for (int i = 0; i < lanes; i++)
        {
            var b = bulletPools.Dequeue();
            var spawn = bulletSpawn[i];
            b.SetPositionAndRotation(spawn.position, spawn.rotation);
            b.SetActive(true);
            bulletPools.Enqueue(b);
        }

        BurstTimer.Fired(ref groupBulletShooted, ref readyToShoot, fireSpark);
    }
}
