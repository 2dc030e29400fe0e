using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The first mini-boss: one cannon that turns after the ship and fires once a <see cref="shootDelay"/> from
/// <see cref="timeAllowShoot"/> after its start; it patrols from side to side (wait 5 s, slide 2 s) and withdraws
/// after 19 s. It can be hit from the start.
/// </summary>
public sealed class MiniBoss1 : Component
{
    public float rotateSpeed = 5f;
    public Entity? bulletSpawn;
    public EntityTemplate? bulletPrefab;
    public Entity? fireStack;
    public Vector2 targetDir;
    public Entity? gun;
    public float rotationZ;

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
    /// <summary>The gun's look: entry 0 while the body is in stages 0 and 1, entry 1 from stage 2.</summary>
    public string[] gunBreakerSprite = new string[2];
    public SpriteRenderer? sp;
    public EnemyAttribute? e;
    public float posYStart;
    public float rate;

    protected override void Start()
    {
        MiniBossFrame.Begin(this, closeGate: false, out bulletList, out target, out sp, out e, out posYStart);
        MiniBossFrame.Flash(fireStack, false);
        Invoke(nameof(StartShoot), timeAllowShoot);
    }

    protected override void Update()
    {
        rate = MiniBossFrame.Rate(e);
        int stage = MiniBossFrame.DamageLook(sp, breakerSprites, rate, strictBounds: false);
        if (stage >= 0 && gunBreakerSprite != null && gunBreakerSprite.Length > 0)
        {
            var gunSprite = gun?.GetComponent<SpriteRenderer>();
            string look = gunBreakerSprite[Math.Min(stage < 2 ? 0 : 1, gunBreakerSprite.Length - 1)];
            if (gunSprite != null && look != null) gunSprite.sprite = look;
        }

        if (canShoot && MiniBossFrame.CanFire(e) && time.time >= timeCheck)
        {
            timeCheck = (float)time.time + shootDelay;
            shoot();
        }
        TargetDetected();
    }

    public void StartShoot() => canShoot = true;

    public void shoot()
    {
        AudioManager.instance?.playBossExplodeSound();
        MiniBossFrame.Fire(this, bulletPrefab, bulletSpawn, gun != null ? gun.rotation : 0f, bulletList);
        MiniBossFrame.Flash(fireStack, true);
        Invoke(nameof(DisableFireStack), MiniBossFrame.FlashSeconds);
    }

    /// <summary>One step of the cannon turning after the ship.</summary>
    public void TargetDetected()
    {
        target = MiniBossFrame.Target(world, target);
        if (target == null || gun == null) return;
        targetDir = target.position - entity.position;
        rotationZ = MathF.Atan2(targetDir.Y, targetDir.X) * 180f / MathF.PI;
        gun.rotation = Aim.Nlerp(gun.rotation, rotationZ + 90f, rotateSpeed * time.deltaTime);
    }

    /// <summary>One patrol move to a random x between <see cref="minX"/> and <see cref="maxX"/>; its end starts the next.</summary>
    public void MovePath() => currentX = MiniBossFrame.Slide(this, random.Range(minX, maxX), delayMove, nameof(MovePath));

    public void MoveOutScreen() => MiniBossFrame.Withdraw(this, posYStart);

    public void DisableFireStack() => MiniBossFrame.Flash(fireStack, false);

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
