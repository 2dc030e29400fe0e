using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Player;

/// <summary>A zone that takes player bullets out of play, without damage, wherever it is placed.</summary>
public sealed class RemoveBullet : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag == Tags.PlayerBullet) e.SetActive(false);
    }
}
