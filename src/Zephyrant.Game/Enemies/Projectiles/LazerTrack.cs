using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Enemies;

/// <summary>An aimed bolt: it turns to face the ship once, flies at where the ship was and is gone after 3 s.</summary>
public sealed class LazerTrack : Component
{
    public float damage = 10f;
    /// <summary>World units per second.</summary>
    public float speed = 300f;
    public Vector2 startPosition, target;
    public float t, timeToReachTarget;
    public Entity? playerObject;
    public Vector2 targetDir;
    public Vector2 normalizeDirection;

    public const float LifeSeconds = EnemyShot.LifeSeconds;

    protected override void Start()
    {
        playerObject = EnemyShot.AimAtShip(this, out startPosition, out target, out normalizeDirection);
        targetDir = target - startPosition;
        if (playerObject != null) entity.rotation = Aim.RotationTowards(startPosition, target);
        Destroy(entity, LifeSeconds);
    }

    protected override void Update()
    {
        EnemyShot.Fly(entity, normalizeDirection, speed * time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        EnemyShot.HitAndGo(this, other, damage);
    }
}
