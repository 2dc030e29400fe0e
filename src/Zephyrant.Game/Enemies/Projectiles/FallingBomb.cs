using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A bomb dropped by a bomb plane: it sinks slowly down the screen, can be shot, and blows up on the ship
/// (dying as an enemy; the ship takes its contact damage by its own rule). A removal line takes it away.
/// </summary>
public sealed class FallingBomb : Component
{
    /// <summary>World units per frame.</summary>
    public float speed = 1.5f;

    private EnemyAttribute _attribute;

    protected override void Awake() => _attribute = GetComponent<EnemyAttribute>();

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        // A dead bomb only finishes its burst.
        if (_attribute != null && _attribute.health <= 0f) return;
        entity.position -= new System.Numerics.Vector2(0f, speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.RemoveEnemy) Destroy(entity);
        else if (e.tag == Tags.Player)
        {
            _attribute?.collideWithPlayer();
            HelicopterRocket.LeaveBurstBehind(_attribute);
            Destroy(entity);
        }
    }
}
