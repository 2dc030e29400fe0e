using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// Hawkeye's main gun: spinning spread bullets (<see cref="Bullet4"/>): two straight centre lanes, then a pair
/// drifting slowly outwards, then a pair drifting fast. Bursts of four shots.
/// </summary>
public sealed class Player_Hawkeye : Component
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
            var bullet = b.GetComponent<Bullet4>();
            bullet.damage += extra;
            SetUpLane(bullet, k % 6, keepTemplateSpeed: true);
            bullet.reset();
            b.SetActive(false);
            bulletPools.Enqueue(b);
        }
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
        for (int i = 0; i < lanes; i++)
        {
            var b = bulletPools.Dequeue();
            var spawn = bulletSpawn[i];
            b.SetPositionAndRotation(spawn.position, spawn.rotation);
            var bullet = b.GetComponent<Bullet4>();
            bullet.reset();
            if (!menu) SetUpLane(bullet, i % 6, keepTemplateSpeed: false);
            b.SetActive(true);
            bulletPools.Enqueue(b);
        }

        MainGun.Fired(ref groupBulletShooted, ref readyToShoot, fireSpark);
    }

    // Lanes 0 and 1 fly straight; 2 and 3 drift slowly outwards, 4 and 5 fast.
    private static void SetUpLane(Bullet4 bullet, int j, bool keepTemplateSpeed)
    {
        switch (j)
        {
            case 0:
            case 1:
                bullet.isCenter = true;
                break;
            case 2:
                bullet.isCenter = false; bullet.isRight = false;
                if (!keepTemplateSpeed) bullet.xSpeed = 50f;
                break;
            case 3:
                bullet.isCenter = false; bullet.isRight = true;
                if (!keepTemplateSpeed) bullet.xSpeed = 50f;
                break;
            case 4:
                bullet.isCenter = false; bullet.isRight = false; bullet.xSpeed = 90f;
                break;
            case 5:
                bullet.isCenter = false; bullet.isRight = true; bullet.xSpeed = 90f;
                break;
        }
    }
}
