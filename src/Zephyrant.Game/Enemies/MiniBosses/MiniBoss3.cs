using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The third mini-boss: it holds its place while its turret turns clockwise once every 4 s and fires from both
/// muzzles every <see cref="shootDelay"/>, laying a spiral. The first turn arms it.
/// </summary>
public sealed class MiniBoss3 : Component
{
    public EntityTemplate? bulletPrefab;
    /// <summary>The turret child, with children "bulletSpawn", "bulletSpawn1" and "FireStack".</summary>
    public Entity? guns;

    public float timeAllowShoot = 2f;
    public float shootDelay = 1f;
    public bool canShoot;
    public float timeCheck;
    public Entity? target;
    public float delayMove = 5f;
    public float currentX;
    public List<Entity>? bulletList;
    public string[] breakerSprites = new string[4];
    public string[] gunBreakerSprites = new string[4];
    public SpriteRenderer? sp;
    public EnemyAttribute? e;
    public float posYStart;
    public float rate;

    public const float TurnSeconds = 4f;

    private Entity?[]? _turret;
    // Made in Start, before the first volley can be asked for.
    private Action _volley = null!, _fired = null!;
    private Func<float> _delay = null!;

    protected override void Start()
    {
        MiniBossFrame.Begin(this, closeGate: true, out bulletList, out target, out sp, out e, out posYStart);
        _turret = new[] { guns };
        DisableFireStack();
        _volley = shoot;
        _fired = () => canShoot = true;
        _delay = () => shootDelay;
    }

    protected override void Update()
    {
        rate = MiniBossFrame.Dress(e, sp, breakerSprites, _turret, gunBreakerSprites);
    }

    /// <summary>Arms the mini-boss and turns the turret once round clockwise; the turn's end starts the next.</summary>
    public void RotationGun()
    {
        if (MiniBossFrame.Arm(e, canShoot)) StartShoot();
        if (guns != null) MiniBossFrame.Turn(this, guns, 0f, -360f, TurnSeconds, nameof(RotationGun));
    }

    public void StartShoot() => StartSequence(MiniBossFrame.Firing(e, _volley, _fired, _delay));

    public void shoot()
    {
        if (guns == null || !MiniBossFrame.CanFire(e)) return;
        AudioManager.instance?.playBulletSound();
        float rotation = guns.rotation;
        MiniBossFrame.Fire(this, bulletPrefab, MiniBossFrame.Child(guns, MiniBossFrame.BulletSpawnName), rotation, bulletList);
        MiniBossFrame.Fire(this, bulletPrefab, MiniBossFrame.Child(guns, MiniBossFrame.BulletSpawnName + "1"), rotation, bulletList);
        MiniBossFrame.Flash(MiniBossFrame.Child(guns, MiniBossFrame.FireStackName), true);
        Invoke(nameof(DisableFireStack), MiniBossFrame.FlashSeconds);
    }

    public void DisableFireStack() => MiniBossFrame.Flash(MiniBossFrame.Child(guns, MiniBossFrame.FireStackName), false);

    public void MoveOutScreen() => MiniBossFrame.Withdraw(this, posYStart);

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
