using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// A shot that flies straight along its nose a fixed distance per frame (not scaled by the frame time) until it
/// leaves the view; it stands still while the game is paused.
/// </summary>
public abstract class StraightShot : PlayerShot
{
    public SpriteRenderer? rd;

    protected StraightShot(ShotKind kind) : base(kind) { }

    /// <summary>World units per frame.</summary>
    protected abstract float stepPerFrame { get; }

    protected override void Start() => rd = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        // Checked before anything else, also while the game is paused.
        if (LeftView(rd)) return;
        if (time.timeScale == 0f) return;
        FlyAlongNose(stepPerFrame);
    }
}
