#nullable enable
using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Level;

/// <summary>A spawner that keeps sending single enemies until the level is won.</summary>
public interface IContinuousSpawner
{
    void StopRespawning();
}
