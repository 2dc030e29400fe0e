using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Player;

/// <summary>
/// SpaceShip's main gun: one bullet group (<see cref="PlayerBullet"/>) per shot, 1, 3, 7, 11 or 17 bullets at gun
/// levels 0 to 4. Its skill slides two pods out beside the ship for a while; each group then carries four pod bullets.
/// </summary>
public sealed class Player_SpaceShip : Component
{
    public EntityTemplate bulletsPrefab;
    /// <summary>A ring of pooled groups: taken from the front, put back at the end at once.</summary>
    public Queue<Entity> bulletPools = new(PoolSize);
    /// <summary>Muzzle points; the groups leave from element 0.</summary>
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
    /// <summary>True while the pods are out: groups then carry the pod bullets.</summary>
    public bool canShootAtPet;
    /// <summary>Seconds the pods stay out.</summary>
    public float timeDeActivePet = 10f;
    /// <summary>How far out beside the ship the pods slide (the template sets it to clear its wings).</summary>
    public float petDistance = 46f;

    public const int PoolSize = 15;

    private PlayerAttribute _attribute;
    private Entity _petLeft, _petRight;
    // Tween callbacks made once, so using the skill allocates no closures per tween.
    private Action<float> _placeLeft, _placeRight;
    private Action _petsOut;

    protected override void Awake()
    {
        _placeLeft = v => { if (_petLeft != null) _petLeft.localPosition = new Vector2(v, _petLeft.localPosition.Y); };
        // Both pods take the left pod's height.
        _placeRight = v =>
        {
            if (_petRight != null) _petRight.localPosition = new Vector2(v, _petLeft != null ? _petLeft.localPosition.Y : _petRight.localPosition.Y);
        };
        _petsOut = () => canShootAtPet = true;
    }

    protected override void Start()
    {
        _attribute = GetComponent<PlayerAttribute>();
        float extra = calculateUpgradeAttack();
        var spawn = bulletSpawn[0];
        for (int k = 0; k < PoolSize; k++)
        {
            var g = Instantiate(bulletsPrefab, spawn.position, spawn.rotation);
            g.GetComponent<PlayerBullet>().damage += extra;
            g.SetActive(false);
            bulletPools.Enqueue(g);
        }
        MainGun.ResetBurst(bullet1Delay, out bulletDelay, out groupBulletDelay, out groupBulletShooted, out readyToShoot);
        if (atMainMenu) InvokeRepeating(nameof(ActivePet), 2f, 4f);
    }

    /// <summary>Extra damage of every pooled group: the aircraft's attack upgrade, read once when the pool is built.</summary>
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
        if (!menu) AudioManager.instance?.playBullet2Sound();

        var g = bulletPools.Dequeue();
        var spawn = bulletSpawn[0];
        g.SetPositionAndRotation(spawn.position, spawn.rotation);
        var group = g.GetComponent<PlayerBullet>();
        var plc = GetComponent<PlayerController>();
        group.levelBullet = menu ? 2 : plc != null ? plc.bulletUpgrade : 0;
        group.canShootAtPet = canShootAtPet;
        group.UpGradeBullet();
        g.SetActive(true);
        bulletPools.Enqueue(g);
        if (menu) StartSequence(deactiveBullet(g, 0.4f));

        MainGun.Fired(ref groupBulletShooted, ref readyToShoot, fireSpark);
    }

    // ---- the pet skill ----

    /// <summary>Slides the pods out over 0.5 s; their bullets join the groups once the right pod is out.</summary>
    public void ActivePet()
    {
        if (!FindPets()) return;
        world.tweens.Value(entity, 0f, -petDistance, 0.5f, _placeLeft);
        world.tweens.Value(entity, 0f, petDistance, 0.5f, _placeRight).OnComplete(_petsOut);
        StartSequence(Deactivepet());
    }

    /// <summary>After <see cref="timeDeActivePet"/> seconds: pod bullets stop and the pods slide back in.</summary>
    public IEnumerator<Wait> Deactivepet()
    {
        yield return Wait.Seconds(timeDeActivePet);
        canShootAtPet = false;
        if (!FindPets()) yield break;
        world.tweens.Value(entity, -petDistance, 0f, 0.5f, _placeLeft);
        world.tweens.Value(entity, petDistance, 0f, 0.5f, _placeRight);
    }

    /// <summary>Switches a group off after a delay (the main-menu showcase keeps its shots short).</summary>
    public IEnumerator<Wait> deactiveBullet(Entity go, float delay)
    {
        yield return Wait.Seconds(delay);
        go.SetActive(false);
    }

    private bool FindPets()
    {
        _petLeft = entity.Find("PetLeft");
        _petRight = entity.Find("PetRight");
        return _petLeft != null && _petRight != null;
    }
}
