/*
 * Keeps the hit count that drones raise through AddHit and the reset button sets to zero; both
 * redraw the label from the count, which works without a label too.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>The hit counter and its reset button.</summary>
public sealed class DemoHud : Component
{
    public Text? label;
    public int hits;

    public void AddHit()
    {
        hits++;
        Show();
    }

    public void ResetHits()
    {
        hits = 0;
        Show();
    }

    private void Show()
    {
        if (label != null) label.text = "Hits: " + hits;
    }
}
