using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// What every aircraft's main gun shares: the pool of bullets, the firing frame (four shots <see cref="bulletDelay"/>
/// apart, then a pause of <see cref="groupBulletDelay"/>), when to fire, the lanes per gun level and the attack
/// upgrade. Each gun says only what is its own: its aircraft number, its muzzles, how a pooled bullet is set up
/// and how each lane's bullet is set up when it fires.
/// <see cref="bulletsPrefab"/> is wired by the aircraft template, which always sets it.
/// </summary>
public abstract class MainGun : Component
{
    public EntityTemplate bulletsPrefab = null!;
    /// <summary>A ring of pooled bullets: taken from the front, put back at the end at once.</summary>
    public readonly Queue<Entity> bulletPools;
    /// <summary>Muzzle flash: on in the frames that fire, off otherwise.</summary>
    public Entity? fireSpark;
    /// <summary>The gun of the main menu's showcase aircraft: it fires while its <see cref="PlayerAttribute"/> allows.</summary>
    public bool atMainMenu;
    public float bullet1Delay = 0.1f;
    public float bulletDelay = 0.1f;
    public float countTimeDelay;
    public float groupBulletDelay = 0.3f;
    public float countGroupBulletDelay;
    public bool readyToShoot = true;
    public int groupBulletShooted;
    /// <summary>Lanes that fire at gun level 0; two more per level. (The SpaceShip's group grows by its own table.)</summary>
    public int defaultBulletLane = 2;
    /// <summary>The aircraft's controller, whose <see cref="PlayerController.bulletUpgrade"/> is the gun level; looked up once.</summary>
    public PlayerController? plc;

    /// <summary>Pooled bullets (or groups); the ring never grows.</summary>
    public int poolSize { get; }

    private PlayerAttribute? _attribute;

    protected MainGun(int poolSize)
    {
        this.poolSize = poolSize;
        bulletPools = new Queue<Entity>(poolSize);
    }

    /// <summary>The aircraft this gun belongs to, 0..7: its index in the tilt-sprite lists and the aircraft choice.</summary>
    public abstract int aircraftNumber { get; }

    /// <summary>The muzzle point of lane i (and of pooled bullet k, as lane k mod 6).</summary>
    protected abstract Entity Muzzle(int lane);

    /// <summary>False where the bullets keep their own rotation and fly straight up whatever the muzzle's angle.</summary>
    protected virtual bool takesMuzzleAngle => true;

    /// <summary>Gives a freshly pooled bullet (number k) the extra damage and its resting set-up.</summary>
    protected abstract void SetUpPooled(Entity bullet, int k, float extraDamage);

    /// <summary>Lane set-up of a bullet just placed at its muzzle, before it is switched on.</summary>
    protected virtual void SetUpLane(Entity bullet, int lane, bool menu) { }

    /// <summary>The shot sound; silent in the menu.</summary>
    protected virtual void PlayShotSound() => AudioManager.instance?.playBulletSound();

    protected override void Start()
    {
        plc = GetComponent<PlayerController>();
        _attribute = GetComponent<PlayerAttribute>();
        float extra = calculateUpgradeAttack();
        for (int k = 0; k < poolSize; k++)
        {
            var spawn = Muzzle(k % 6);
            var b = Instantiate(bulletsPrefab, spawn.position, takesMuzzleAngle ? spawn.rotation : 0f);
            SetUpPooled(b, k, extra);
            b.SetActive(false);
            bulletPools.Enqueue(b);
        }
        bulletDelay = bullet1Delay;
        groupBulletDelay = 3f * bullet1Delay;
        groupBulletShooted = 0;
        readyToShoot = true;
    }

    /// <summary>Extra damage of every pooled bullet: the aircraft's attack upgrade, capped, read once when the pool is built.</summary>
    public float calculateUpgradeAttack()
    {
        var u = GetComponent<UpgradeAttribute>();
        float basic = u?.defaultUpgradeAttack ?? 5f;
        float cap = u?.maxUpgradeAttack ?? 10f;
        return MathF.Min(basic + GameConstant.getAttackAdded(), cap);
    }

    protected override void Update()
    {
        if (atMainMenu)
        {
            if (_attribute != null && _attribute.allowToShoot) shootAtMainMenu();
            return;
        }
        var gc = GameController.instance;
        if (gc != null && gc.allowToShoot) shoot();
        else fireSpark?.SetActive(false);
    }

    public void shoot() => Frame(false);

    public void shootAtMainMenu() => Frame(true);

    /// <summary>The gun level of this shot: the controller's, or 0 without one.</summary>
    protected int gunLevel => plc != null ? plc.bulletUpgrade : 0;

    // One frame of the burst timer: four shots bulletDelay apart, then a pause of groupBulletDelay.
    private void Frame(bool menu)
    {
        float dt = time.deltaTime;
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
        if (groupBulletShooted > 3 || !readyToShoot) return;
        // Compared before it is increased, on purpose: with a 0.1 s delay the counter reaches 0.1 on the sixth
        // frame and the shot comes on the seventh, every 7 ticks (0.117 s), not every 6. The bursts' rhythm and
        // the firing tests rest on it; do not "fix" it into add-then-compare.
        if (countTimeDelay < bulletDelay)
        {
            countTimeDelay += dt;
            fireSpark?.SetActive(false);
            return;
        }
        countTimeDelay = 0f;

        if (!menu) PlayShotSound();
        Fire(menu);

        // The flash shows, and the fourth shot of a burst starts the pause.
        groupBulletShooted++;
        fireSpark?.SetActive(true);
        if (groupBulletShooted == 4)
        {
            groupBulletShooted = 0;
            readyToShoot = false;
        }
    }

    /// <summary>
    /// One shot: lanes 0..n−1 (all six in the menu, else the default plus two per gun level), each bullet taken from
    /// the front of the ring, placed at its muzzle, set up, switched on and put back at the end.
    /// </summary>
    protected virtual void Fire(bool menu)
    {
        int lanes = menu ? 6 : defaultBulletLane + 2 * gunLevel;
        for (int i = 0; i < lanes; i++)
        {
            var b = bulletPools.Dequeue();
            var spawn = Muzzle(i);
            if (takesMuzzleAngle) b.SetPositionAndRotation(spawn.position, spawn.rotation);
            else b.position = spawn.position;   // rotation untouched: these fly straight up
            SetUpLane(b, i, menu);
            b.SetActive(true);
            bulletPools.Enqueue(b);
        }
    }
}
