using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// Wraith's main gun: two weaving bullets (<see cref="Bullet6"/>, 400 units per second), joined at higher gun
/// levels by two and then four fast straight ones. Bursts of four shots. The Wraith's skill is invincibility.
/// </summary>
public sealed class Player_Wraith : Component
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
    /// <summary>The side the next pooled bullet weaves to; flips after each one.</summary>
    public bool setUpBulletLeft = true;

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
            var bullet = b.GetComponent<Bullet6>();
            bullet.damage += extra;
            bullet.resetPos();
            bullet.isLeft = setUpBulletLeft;
            setUpBulletLeft = !setUpBulletLeft;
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
        if (!menu) AudioManager.instance?.playBulletSound();

        var plc = GetComponent<PlayerController>();
        int lanes = MainGun.Lanes(menu, defaultBulletLane, plc);
        for (int i = 0; i < lanes; i++)
        {
            var b = bulletPools.Dequeue();
            var spawn = bulletSpawn[i];
            b.SetPositionAndRotation(spawn.position, spawn.rotation);
            var bullet = b.GetComponent<Bullet6>();
            if (i < 2)
            {
                bullet.resetPos();
                bullet.setBulletWide(40f);
                bullet.canMoveSin = true;
                bullet.bullet1Speed = 400f;
            }
            else if (menu) bullet.canMoveSin = false;
            else
            {
                bullet.canMoveSin = false;
                bullet.resetPos();
                bullet.bullet1Speed = 15f;
            }
            b.SetActive(true);
            bulletPools.Enqueue(b);
        }

        MainGun.Fired(ref groupBulletShooted, ref readyToShoot, fireSpark);
    }
}
