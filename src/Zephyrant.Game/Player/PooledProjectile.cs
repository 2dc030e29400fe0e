using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// Marks an entity that belongs to a <see cref="ProjectilePool"/>: when its flight ends it is switched off
/// for re-use instead of being destroyed.
/// </summary>
public sealed class PooledProjectile : Component { }
