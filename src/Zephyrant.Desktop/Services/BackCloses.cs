using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Desktop.Services;

/// <summary>
/// The back key closes the overlay it sits on and goes no further, so the scene under it does not act on it
/// too. Its entity joins the world at start, before any scene, so it hears the key first.
/// </summary>
public sealed class BackCloses : Component
{
    public Action close = null!;

    protected override void Update()
    {
        if (!world.input.backPressed) return;
        world.input.ConsumeBack();
        close();
    }
}
