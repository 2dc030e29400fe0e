using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// The small fighter. It flies nose first (down the screen, or across it when it comes from a side), fires at
/// most one shot each time it enters the play area, and is gone 6 s after it appeared.
/// </summary>
public sealed class Enemy1 : Component
{
    public EntityTemplate? bulletPrefab;
    public bool canShoot;
    public float shootTimeCount;
    /// <summary>World units per frame.</summary>
    public float speed = 5f;
    public Entity? bulletSpawn;
    public float chanceToShoot = 30f;
    public float TimeCounter;
    public Vector2 defaultPos;
    public FlyDirection direction;
    /// <summary>
    /// Past its 6 s it stays until it has left the picture: for slow, large planes that need longer than that
    /// to cross the screen. Small fighters keep the plain 6 s.
    /// </summary>
    public bool stayWhileInView;

    public const float LifeSeconds = 6f;

    private EnemyAttribute? _attribute;

    // Set up when it comes alive rather than before its first frame: the engine may report its first
    // contact with the play area before that, and the reset must not swallow it.
    protected override void Awake()
    {
        _attribute = GetComponent<EnemyAttribute>();
        shootTimeCount = 0f;
        canShoot = false;
        defaultPos = entity.position;
        if (direction == FlyDirection.RightToLeft) entity.rotation = -90f;
        else if (direction == FlyDirection.LeftToRight) entity.rotation = 90f;
        if (stayWhileInView) Invoke(nameof(lifeOver), LifeSeconds);
        else Destroy(entity, LifeSeconds);
    }

    public void lifeOver() => EnemyRules.EndOfLife(this, GetComponent<Zephyrant.Engine.Rendering.SpriteRenderer>(), nameof(lifeOver));

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        if (direction != FlyDirection.None) EnemyRules.MoveDown(entity, speed);

        EnemyRules.ChanceShot(this, ref canShoot, chanceToShoot, bulletPrefab, bulletSpawn);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.AllowShoot) canShoot = true;
        else if (e.tag == Tags.RemoveEnemy) Destroy(entity);
        else if (e.tag == Tags.Player)
        {
            if (_attribute != null && _attribute.allowTakeDamage) _attribute.takeHit(_attribute.health);
        }
    }

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
