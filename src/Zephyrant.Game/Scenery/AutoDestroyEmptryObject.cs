using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// Sits on a container that groups several enemies; once the last of them has gone (shot or flown
/// off), the empty container is removed within a second.
/// </summary>
public sealed class AutoDestroyEmptryObject : Component
{
    protected override void Start() => InvokeRepeating(nameof(Check), 1f, 1f);

    public void Check()
    {
        if (entity.childCount == 0) Destroy(entity);
    }
}
