using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Items;

/// <summary>
/// The ship's shield bubble (a hidden child, shown while the Shield power-up runs). It turns back the two
/// bouncing kinds of enemy bullet; others pass it. The ship itself ignores all damage while shielded.
/// </summary>
public sealed class Shield : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag != Tags.EnemyBullet) return;
        e.GetComponent<EBullet1>()?.hitShield();
        e.GetComponent<EBullet2>()?.hitShield();
    }
}
