using Zephyrant.Engine;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// Plays a burst once when a boss part's health runs out. Named boss parts die through their owner's handler,
/// which shows a broken look but no explosion of their own; this gives every such part its burst.
/// </summary>
public sealed class DeathBurst : Component
{
    public Entity burst;
    public bool played;

    private EnemyAttribute _attribute;

    protected override void Start() => _attribute = GetComponent<EnemyAttribute>();

    protected override void Update()
    {
        if (played || _attribute == null || _attribute.health > 0f) return;
        played = true;
        burst?.SetActive(true);
    }
}
