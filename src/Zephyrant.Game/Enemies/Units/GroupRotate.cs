using Zephyrant.Engine;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Enemies;

/// <summary>A group entity that turns slowly towards a fixed angle, carrying its members round with it.</summary>
public sealed class GroupRotate : Component
{
    /// <summary>Not used; kept with the editor values.</summary>
    public float from;
    /// <summary>The angle it turns to, degrees.</summary>
    public float to;
    /// <summary>Turn factor per second.</summary>
    public float speed = 0.1f;

    protected override void Update()
    {
        entity.rotation = Aim.Nlerp(entity.rotation, to, time.deltaTime * speed);
    }
}
