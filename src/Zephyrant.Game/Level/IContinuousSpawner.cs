namespace Zephyrant.Game.Level;

/// <summary>A spawner that keeps sending single enemies until the level is won.</summary>
public interface IContinuousSpawner
{
    void StopRespawning();
}
