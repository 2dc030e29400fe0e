using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Items;

/// <summary>
/// The ship's shield bubble (a hidden child, shown while the Shield power-up runs). It turns back the enemy
/// bullet kinds that know how to bounce off it; the ship itself ignores all damage while shielded.
/// </summary>
public sealed class Shield : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag != Tags.EnemyBullet) return;
        // Only the bouncing kinds (EBullet1, EBullet2) have the operation; others pass through.
        e.SendMessage("hitShield");
    }
}
