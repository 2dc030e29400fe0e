using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The fourth mini-boss: it holds its place and its twin-barrelled gun block fires both barrels every
/// <see cref="shootDelay"/>, kicking back with each shot. <see cref="RotationGun"/> (the end of its flight in) arms it.
/// </summary>
public sealed class MiniBoss4 : Component
{
    public EntityTemplate? bulletPrefab;
    /// <summary>The gun block, with children "bulletSpawn", "bulletSpawn1", "FireStack" and "FireStack1".</summary>
    public Entity? guns;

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

    /// <summary>The gun block's local y at rest and at the top of its kick.</summary>
    public const float RestY = -6.2f, KickY = -3.2f;

    private Entity?[]? _block;
    // Made in Start, before the first volley can be asked for.
    private Action _volley = null!, _fired = null!;
    private Func<float> _delay = null!;

    protected override void Start()
    {
        MiniBossFrame.Begin(this, closeGate: true, out bulletList, out target, out sp, out e, out posYStart);
        _block = new[] { guns };
        DisableFireStack();
        _volley = shoot;
        _fired = () => canShoot = true;
        _delay = () => shootDelay;
    }

    protected override void Update()
    {
        rate = MiniBossFrame.Dress(e, sp, breakerSprites, _block, gunBreakerSprites);
    }

    /// <summary>Arms it; the gun block neither turns nor repeats this.</summary>
    public void RotationGun()
    {
        if (MiniBossFrame.Arm(e, canShoot)) StartShoot();
    }

    public void StartShoot() => StartSequence(MiniBossFrame.Firing(e, _volley, _fired, _delay));

    public void shoot()
    {
        if (guns == null || !MiniBossFrame.CanFire(e)) return;
        MiniBossFrame.Recoil(this, guns, RestY, KickY);
        float rotation = guns.rotation;
        MiniBossFrame.Fire(this, bulletPrefab, MiniBossFrame.Child(guns, MiniBossFrame.BulletSpawnName), rotation, bulletList);
        MiniBossFrame.Fire(this, bulletPrefab, MiniBossFrame.Child(guns, MiniBossFrame.BulletSpawnName + "1"), rotation, bulletList);
        MiniBossFrame.Flash(MiniBossFrame.Child(guns, MiniBossFrame.FireStackName), true);
        MiniBossFrame.Flash(MiniBossFrame.Child(guns, MiniBossFrame.FireStackName + "1"), true);
        Invoke(nameof(DisableFireStack), MiniBossFrame.FlashSeconds);
        AudioManager.instance?.playBossExplodeSound();
    }

    public void DisableFireStack()
    {
        MiniBossFrame.Flash(MiniBossFrame.Child(guns, MiniBossFrame.FireStackName), false);
        MiniBossFrame.Flash(MiniBossFrame.Child(guns, MiniBossFrame.FireStackName + "1"), false);
    }

    public void MoveOutScreen() => MiniBossFrame.Withdraw(this, posYStart);

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
