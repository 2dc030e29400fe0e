using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Tweening;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A mini-boss's flight in: from where its wave placed it (above the picture) it glides down by
/// <see cref="drop"/> in <see cref="seconds"/>, easing out, and then sends <see cref="arrivedMessage"/> to its
/// entity, which starts the mini-boss's own work (its patrol or the turn of its guns).
/// </summary>
public sealed class MiniBossEntry : Component
{
    public float drop = 300f;
    public float seconds = 2.5f;
    public string? arrivedMessage;
    /// <summary>The heading it flies in with; mini-bosses that turn round on arrival come in backwards (180).</summary>
    public float startRotation;

    protected override void Start()
    {
        var e = entity;
        e.localRotation = startRotation;
        var to = e.localPosition - new Vector2(0f, drop);
        world.tweens.MoveLocal(e, to, seconds).SetEase(Ease.EaseOutQuad)
            .OnComplete(() => { if (!e.isDestroyed && arrivedMessage != null) e.SendMessage(arrivedMessage); }).Release();
    }
}
