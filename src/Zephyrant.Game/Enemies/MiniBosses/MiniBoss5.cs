using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The fifth mini-boss: it comes in backwards and turns about in 4 s, then patrols centre, right, centre, left
/// (wait 5 s, slide 2 s). Every gun has a bullet of its own and kicks back as it fires; all fire every
/// <see cref="shootDelay"/>.
/// </summary>
public sealed class MiniBoss5 : Component
{
    /// <summary>Each gun's own bullet, by gun index. A gun without an entry here does not fire.</summary>
    public EntityTemplate[] bulletPrefabs = Array.Empty<EntityTemplate>();
    /// <summary>The gun children; each has children "bulletSpawn" and "FireStack".</summary>
    public Entity[] guns = Array.Empty<Entity>();
    public bool right = true;
    public float nextPosition;

    public float timeAllowShoot = 2f;
    public float shootDelay = 1f;
    public bool canShoot;
    public float timeCheck;
    public Entity? target;
    public float minX, maxX;
    public float delayMove = 5f;
    public float currentX;
    public List<Entity>? bulletList;
    public string[] breakerSprites = new string[4];
    public string[] gunBreakerSprites = new string[4];
    public SpriteRenderer? sp;
    public EnemyAttribute? e;
    public float posYStart;
    public float rate;

    /// <summary>Each gun's local y at rest and at the top of its kick.</summary>
    public const float RestY = -39.4f, KickY = -36.4f;
    public const float TurnSeconds = 4f;

    // Made in Start, before the first volley can be asked for.
    private Action _volley = null!, _fired = null!;
    private Func<float> _delay = null!;

    protected override void Start()
    {
        MiniBossFrame.Begin(this, closeGate: true, out bulletList, out target, out sp, out e, out posYStart);
        DisableFireStack();
        _volley = Volley;
        _fired = () => canShoot = true;
        _delay = () => shootDelay;
    }

    protected override void Update()
    {
        rate = MiniBossFrame.Dress(e, sp, breakerSprites, guns, gunBreakerSprites);
    }

    /// <summary>The end of the flight in: a half turn to face the ship, then arming and the patrol.</summary>
    public void RotationGun() => MiniBossFrame.Turn(this, entity, 180f, 0f, TurnSeconds, nameof(StartShootNow));

    /// <summary>Arms the mini-boss and makes the next patrol move: centre, right, centre, left, …</summary>
    public void StartShootNow()
    {
        if (MiniBossFrame.Arm(e, canShoot)) StartShoot();
        currentX = entity.position.X;
        if (currentX == 0f) nextPosition = right ? maxX : minX;
        else if (currentX == maxX)
        {
            nextPosition = 0f;
            right = false;
        }
        else if (currentX == minX)
        {
            nextPosition = 0f;
            right = true;
        }
        MiniBossFrame.Slide(this, nextPosition, delayMove, nameof(StartShootNow));
    }

    public void StartShoot() => StartSequence(MiniBossFrame.Firing(e, _volley, _fired, _delay));

    private void Volley()
    {
        for (int i = 0; i < guns.Length; i++) shoot(i);
        Invoke(nameof(DisableFireStack), MiniBossFrame.FlashSeconds);
    }

    /// <summary>
    /// Gun <paramref name="i"/> kicks back and fires its own bullet. A gun that is missing, has no bullet of its
    /// own or lacks its muzzle is passed over.
    /// </summary>
    public void shoot(int i)
    {
        if (!MiniBossFrame.CanFire(e) || i < 0 || i >= guns.Length) return;
        var gun = guns[i];
        if (gun == null || bulletPrefabs == null || i >= bulletPrefabs.Length || bulletPrefabs[i] == null) return;
        var muzzle = MiniBossFrame.Child(gun, MiniBossFrame.BulletSpawnName);
        if (muzzle == null) return;
        MiniBossFrame.Recoil(this, gun, RestY, KickY);
        MiniBossFrame.Fire(this, bulletPrefabs[i], muzzle, gun.rotation, bulletList);
        MiniBossFrame.Flash(MiniBossFrame.Child(gun, MiniBossFrame.FireStackName), true);
        AudioManager.instance?.playBossExplodeSound();
    }

    public void DisableFireStack() => MiniBossFrame.FlashAll(guns, false);

    public void MoveOutScreen() => MiniBossFrame.Withdraw(this, posYStart);

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
