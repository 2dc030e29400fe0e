using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// Removes a ground object once it has scrolled off the bottom of the picture: the falling-behind rule of the
/// tanks, for things that have no unit component of their own (a gun platform).
/// </summary>
public sealed class RemoveWhenBehind : Component
{
    public Renderer? rd;

    protected override void Start() => rd ??= GetComponent<Renderer>();

    protected override void Update()
    {
        if (EnemyRules.HasFallenBehind(rd, entity)) Destroy(entity);
    }
}
