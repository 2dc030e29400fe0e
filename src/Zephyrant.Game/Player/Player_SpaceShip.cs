using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Player;

/// <summary>
/// SpaceShip's main gun: one bullet group (<see cref="PlayerBullet"/>) per shot, 1, 3, 7, 11 or 17 bullets at gun
/// levels 0 to 4. Its skill slides two pods out beside the ship for a while; each group then carries four pod bullets.
/// </summary>
public sealed class Player_SpaceShip : MainGun
{
    /// <summary>Muzzle points; the groups leave from element 0. Wired by the aircraft template.</summary>
    public Entity[] bulletSpawn = Array.Empty<Entity>();
    /// <summary>True while the pods are out: groups then carry the pod bullets.</summary>
    public bool canShootAtPet;
    /// <summary>Seconds the pods stay out.</summary>
    public float timeDeActivePet = 10f;
    /// <summary>How far out beside the ship the pods slide (the template sets it to clear its wings).</summary>
    public float petDistance = 46f;

    public const int PoolSize = 15;

    private Entity? _petLeft, _petRight;
    // Tween callbacks made once, so using the skill allocates no closures per tween.
    private readonly Action<float> _placeLeft, _placeRight;
    private readonly Action _petsOut;

    public Player_SpaceShip() : base(PoolSize)
    {
        _placeLeft = v => { if (_petLeft != null) _petLeft.localPosition = new Vector2(v, _petLeft.localPosition.Y); };
        // Both pods take the left pod's height.
        _placeRight = v =>
        {
            if (_petRight != null) _petRight.localPosition = new Vector2(v, _petLeft != null ? _petLeft.localPosition.Y : _petRight.localPosition.Y);
        };
        _petsOut = () => canShootAtPet = true;
    }

    public override int aircraftNumber => 7;

    // Every group is built and fired at the first muzzle.
    protected override Entity Muzzle(int lane) => bulletSpawn[0];

    protected override void SetUpPooled(Entity bullet, int k, float extraDamage) =>
        bullet.GetComponent<PlayerBullet>()!.damage += extraDamage;

    protected override void PlayShotSound() => AudioManager.instance?.playBullet2Sound();

    protected override void Start()
    {
        base.Start();
        if (atMainMenu) InvokeRepeating(nameof(ActivePet), 2f, 4f);
    }

    /// <summary>One group per shot, as large as the gun level (the showcase's as at level 2), with the pod bullets while the pods are out.</summary>
    protected override void Fire(bool menu)
    {
        var g = bulletPools.Dequeue();
        var spawn = bulletSpawn[0];
        g.SetPositionAndRotation(spawn.position, spawn.rotation);
        var group = g.GetComponent<PlayerBullet>()!;
        group.levelBullet = menu ? 2 : gunLevel;
        group.canShootAtPet = canShootAtPet;
        group.UpGradeBullet();
        g.SetActive(true);
        bulletPools.Enqueue(g);
        if (menu) StartSequence(deactiveBullet(g, 0.4f));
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
