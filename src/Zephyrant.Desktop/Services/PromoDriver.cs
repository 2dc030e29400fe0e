using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Desktop.Services;

/// <summary>Ticks the overlay from the game's loop, on the main thread.</summary>
public sealed class PromoDriver : Component
{
    public PromoOverlay overlay = null!;

    protected override void Update() => overlay.Tick(time.realtimeSinceStartup, time.unscaledDeltaTime);
}
