using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies;

/// <summary>A line kept between two points; a beam picture without damage.</summary>
public sealed class laserScript : Component
{
    public Entity? startPoint, endPoint;
    public LineRenderer? laserLine;

    /// <summary>
    /// The first sketches drew this 0.2 units wide in a view 12.8 units tall; our view is 960 tall, 75 times
    /// larger.
    /// </summary>
    public const float LineWidth = 15f;

    protected override void Start()
    {
        laserLine = entity.GetComponentInChildren<LineRenderer>() ?? laserLine;
        if (laserLine == null) return;
        laserLine.width = LineWidth;
        laserLine.useWorldSpace = true;
    }

    protected override void Update()
    {
        if (laserLine == null) return;
        if (startPoint != null) laserLine.SetPosition(0, startPoint.position);
        if (endPoint != null) laserLine.SetPosition(1, endPoint.position);
    }
}
