using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// Spike's main gun: straight bullets (<see cref="Bullet1"/>) that take the angle of their muzzle point, so the
/// outer lanes fan out. 2, 4 or 6 lanes at gun levels 0, 1, 2; bursts of four shots.
/// </summary>
public sealed class Player_Spike : Component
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
        MainGun.BuildPool(this, bulletsPrefab, bulletSpawn, PoolSize, takeRotation: true, extra,
            static (b, x) => b.GetComponent<Bullet1>().damage += x, bulletPools);
        MainGun.ResetBurst(bullet1Delay, out bulletDelay, out groupBulletDelay, out groupBulletShooted, out readyToShoot);
    }

    /// <summary>Extra damage of every pooled bullet: the aircraft's attack upgrade, read once when the pool is built.</summary>
    public float calculateUpgradeAttack() => MainGun.UpgradeAttack(GetComponent<UpgradeAttribute>());

    protected override void Update()
    {
        switch (MainGun.Frame(atMainMenu, _attribute, fireSpark))
        {
            case MainGun.Shot.Level: shoot(); break;
            case MainGun.Shot.Menu: shootAtMainMenu(); break;
        }
    }

    public void shoot() => Frame(false);

    public void shootAtMainMenu() => Frame(true);

    // One frame of the burst timer: four shots bulletDelay apart, then a pause of groupBulletDelay.
    private void Frame(bool menu)
    {
        if (!MainGun.Ready(time.deltaTime, ref countGroupBulletDelay, groupBulletDelay, ref readyToShoot,
                ref groupBulletShooted, ref countTimeDelay, bulletDelay, fireSpark)) return;
        if (!menu && !GameConstant.DEBUG_MODE) AudioManager.instance?.playBulletSound();

        var plc = GetComponent<PlayerController>();
        int lanes = MainGun.Lanes(menu, defaultBulletLane, plc);
        MainGun.FireFromMuzzles(bulletPools, bulletSpawn, lanes, takeRotation: true);

        MainGun.Fired(ref groupBulletShooted, ref readyToShoot, fireSpark);
    }
}
