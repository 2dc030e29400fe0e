using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Items;

/// <summary>
/// A bomb laid by a bomb plane. It is an enemy like any other (it can be shot down, and the ship takes its
/// contact damage by its own rule); it blows up on touching the ship and is removed when it leaves the field.
/// </summary>
public sealed class NuclearBomb : Component
{
    private EnemyAttribute? _attribute;

    protected override void Awake() => _attribute = GetComponent<EnemyAttribute>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag == Tags.RemoveEnemy)
        {
            Destroy(entity);
        }
        else if (other.tag == Tags.Player)
        {
            // Dies as an enemy: score, drop count, and its burst switched on.
            _attribute?.collideWithPlayer();
            // The bomb goes at once; its burst is left behind to play out where it hit.
            var burst = _attribute?.explosion;
            if (burst != null && burst.activeSelf && burst.parent == entity) burst.SetParent(null, true);
            Destroy(entity);
        }
    }
}
