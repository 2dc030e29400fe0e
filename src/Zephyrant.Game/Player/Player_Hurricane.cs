using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// Hurricane's main gun: weaving bullets (<see cref="Bullet2"/>) from one muzzle, each pair weaving wider:
/// 40, then 80, then 120 units. The pool alternates the weave side, so even lanes weave left and odd lanes right.
/// </summary>
public sealed class Player_Hurricane : Component
{
    public EntityTemplate bulletsPrefab;
    /// <summary>A ring of pooled bullets: taken from the front, put back at the end at once.</summary>
    public Queue<Entity> bulletPools = new(PoolSize);
    /// <summary>The one muzzle point every lane fires from.</summary>
    public Entity bulletSpawn;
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
            var b = Instantiate(bulletsPrefab, bulletSpawn.position, 0f);
            var bullet = b.GetComponent<Bullet2>();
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
            // Rotation untouched: the weave sets the position itself.
            b.position = bulletSpawn.position;
            var bullet = b.GetComponent<Bullet2>();
            bullet.resetPos();
            if (i < 2) bullet.setBulletWide(40f);
            else if (i < 4) bullet.setBulletWide(80f);
            else if (i < 6) bullet.setBulletWide(120f);
            b.SetActive(true);
            bulletPools.Enqueue(b);
        }

        MainGun.Fired(ref groupBulletShooted, ref readyToShoot, fireSpark);
    }
}
