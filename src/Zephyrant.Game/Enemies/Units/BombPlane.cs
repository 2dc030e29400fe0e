using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A heavy plane that crosses the screen nose first and, inside the play area, lays a bomb every
/// <see cref="timeToPlaceBomb"/> seconds until its <see cref="bombCount"/> is used up.
/// </summary>
public sealed class BombPlane : Component
{
    /// <summary>World units per frame.</summary>
    public float speed = 1.5f;
    /// <summary>The bomb it lays.</summary>
    public EntityTemplate? bombPrefab;
    public float timeToPlaceBomb = 1.5f;
    public int bombCount = 2;
    public bool canShoot;
    public float shootTimeCount;

    private EnemyAttribute? _attribute;

    protected override void Awake() => _attribute = GetComponent<EnemyAttribute>();

    protected override void Update()
    {
        // Paused, it waits like everything else.
        if (time.timeScale == 0f) return;
        EnemyRules.MoveDown(entity, speed);
        if (!canShoot) return;
        shootTimeCount += time.deltaTime;
        if (shootTimeCount >= timeToPlaceBomb)
        {
            shootTimeCount = 0f;
            if (bombCount > 0)
            {
                if (bombPrefab != null) Instantiate(bombPrefab, entity.position, 0f);
                bombCount--;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.AllowShoot) canShoot = true;
        else if (e.tag == Tags.RemoveEnemy) Destroy(entity);
        else if (e.tag == Tags.Player) _attribute?.collideWithPlayer();
    }

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
