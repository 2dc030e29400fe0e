using Zephyrant.Engine;
using Zephyrant.Game.Audio;

namespace Zephyrant.Game.Items;

/// <summary>The burst of the player's bomb: it sounds when it appears and takes the whole effect away when its animation ends.</summary>
public sealed class ExplosionNuclear : Component
{
    protected override void Start() => AudioManager.instance?.playNuclearSound();

    /// <summary>Called by the last frame of the burst animation.</summary>
    public void removeObject() => Destroy(entity.parent ?? entity);
}
