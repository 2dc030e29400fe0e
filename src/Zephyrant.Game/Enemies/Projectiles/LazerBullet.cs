using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A flickering beam drawn straight down from its position to whatever of the <see cref="target"/> layers
/// it meets, at most <see cref="maxDistance"/> long. It hurts nothing by itself.
/// </summary>
public sealed class LazerBullet : Component
{
    public LineRenderer? lineRen;
    public float maxDistance = 800f;
    /// <summary>Layer mask of what stops the beam.</summary>
    public int target;
    public bool showLaser;

    public const float FlickerSeconds = 0.02f;
    public const int SortingOrder = 2;

    protected override void Start()
    {
        lineRen = GetComponent<LineRenderer>() ?? lineRen;
        if (lineRen != null)
        {
            lineRen.sortingLayer = SortingLayers.Air;
            lineRen.sortingOrder = SortingOrder;
            lineRen.useWorldSpace = true;
        }
        StartSequence(Flicker());
    }

    private IEnumerator<Wait> Flicker()
    {
        var wait = Wait.Seconds(FlickerSeconds);
        while (true)
        {
            yield return wait;
            if (lineRen != null) lineRen.enabled = !lineRen.enabled;
        }
    }

    protected override void Update()
    {
        if (lineRen == null) return;
        var p = entity.position;
        var end = world.physics.Raycast(p, new Vector2(0f, -1f), maxDistance, target, out var hit)
            ? new Vector2(p.X, hit.point.Y)
            : p - new Vector2(0f, maxDistance);
        lineRen.SetPosition(0, p);
        lineRen.SetPosition(1, end);
    }
}
