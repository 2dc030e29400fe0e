using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// Pooled bullet with two modes: straight along its nose per frame with no life limit, or (with
/// <see cref="canMoveSin"/>) weaving like <see cref="Bullet2"/> with its life. Either way it ends when it leaves the view.
/// In the straight mode <see cref="WeavingShot.bullet1Speed"/> is world units per frame.
/// </summary>
public sealed class Bullet6 : WeavingShot
{
    public bool canMoveSin;
    public SpriteRenderer? rd;

    protected override void Start() => rd = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        // The view check also covers "invisible to every camera": the main camera is the only one that looks.
        if (LeftView(rd)) return;
        if (time.timeScale == 0f) return;
        if (!canMoveSin) FlyAlongNose(bullet1Speed);
        else Weave(time.deltaTime);
    }
}
