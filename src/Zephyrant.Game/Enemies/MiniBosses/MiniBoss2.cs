using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The second mini-boss: it comes in backwards, turns about in 4 s (<see cref="RotationHead"/>) and is armed
/// by its first patrol move. Its guns sweep 10° to and fro and each fires at the end of every sweep, so the
/// shots fan in and out; it patrols like the first one.
/// </summary>
public sealed class MiniBoss2 : Component
{
    public EntityTemplate? bulletPrefab;
    /// <summary>The gun children; each has children "bulletSpawn" and "FireStack".</summary>
    public Entity[] guns = Array.Empty<Entity>();
    public float[]? fr, to;
    public int n;
    public bool revert;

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

    public const float SweepDegrees = 10f, SweepSeconds = 1f, TurnSeconds = 4f;

    // Made in Start, before the first volley can be asked for.
    private Action _volley = null!, _fired = null!;
    private Func<float> _delay = null!;

    protected override void Start()
    {
        MiniBossFrame.Begin(this, closeGate: true, out bulletList, out target, out sp, out e, out posYStart);
        fr = new float[guns.Length];
        to = new float[guns.Length];
        DisableFireStack();
        _volley = Volley;
        _fired = () => canShoot = true;
        _delay = () => shootDelay;
    }

    protected override void Update()
    {
        rate = MiniBossFrame.Dress(e, sp, breakerSprites, guns, gunBreakerSprites);
    }

    /// <summary>The end of the flight in: a half turn to face the ship, then the first patrol move.</summary>
    public void RotationHead() => MiniBossFrame.Turn(this, entity, 180f, 0f, TurnSeconds, nameof(MovePath));

    public void MovePath()
    {
        if (MiniBossFrame.Arm(e, canShoot)) StartShoot();
        currentX = MiniBossFrame.Slide(this, random.Range(minX, maxX), delayMove, nameof(MovePath));
    }

    public void StartShoot() => StartSequence(MiniBossFrame.Firing(e, _volley, _fired, _delay));

    private void Volley()
    {
        for (int i = 0; i < guns.Length; i++) TargetDetected(i);
        Invoke(nameof(shoot), SweepSeconds);
    }

    /// <summary>The sweep of gun <paramref name="i"/>: 10° one way or the other from where it points (it does not aim).</summary>
    public void TargetDetected(int i)
    {
        var gun = guns[i];
        if (gun == null || fr == null || to == null) return;
        float z = ((gun.localRotation % 360f) + 360f) % 360f;
        fr[i] = z > 180f ? z - 360f : z;
        float step = (i % 2 == 1) != revert ? SweepDegrees : -SweepDegrees;
        float end = z + step;
        to[i] = end > 180f ? end - 360f : end;
        world.tweens.Value(gun, fr[i], to[i], SweepSeconds, v => gun.localRotation = v).Release();
        if (n == 1)
        {
            n = 0;
            revert = !revert;
        }
        else n++;
    }

    public void shoot()
    {
        if (!MiniBossFrame.CanFire(e)) return;
        for (int i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            if (gun == null) continue;
            MiniBossFrame.Fire(this, bulletPrefab, MiniBossFrame.Child(gun, MiniBossFrame.BulletSpawnName), gun.rotation, bulletList);
            MiniBossFrame.Flash(MiniBossFrame.Child(gun, MiniBossFrame.FireStackName), true);
        }
        AudioManager.instance?.playBossExplodeSound();
        Invoke(nameof(DisableFireStack), MiniBossFrame.FlashSeconds);
    }

    public void DisableFireStack() => MiniBossFrame.FlashAll(guns, false);

    public void MoveOutScreen() => MiniBossFrame.Withdraw(this, posYStart);

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
