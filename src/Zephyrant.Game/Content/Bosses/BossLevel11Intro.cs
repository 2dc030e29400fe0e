using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Enemies.Bosses;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level-11 boss's intro, the timeline that leads to the fight: the herald drops in, the star flashes, the
/// boss rises. It calls the controller's <see cref="BossHesManAppearEffect.ShowStar"/> and
/// <see cref="BossHesManAppearEffect.ApearBoss"/>, in that order; nothing else does.
/// </summary>
public sealed class BossLevel11Intro : Component
{
    public Entity? herald;
    public Vector2 heraldTo = new(0f, 300f);
    public float heraldSeconds = 1.2f;
    public float showStarAt = 1.6f, appearAt = 2.4f;

    protected override void Start()
    {
        if (herald != null) world.tweens.MoveLocal(herald, heraldTo, heraldSeconds).SetEase(Ease.EaseOutQuad);
        Invoke(nameof(showStar), showStarAt);
        Invoke(nameof(appear), appearAt);
    }

    public void showStar() => GetComponent<BossHesManAppearEffect>()?.ShowStar();
    public void appear() => GetComponent<BossHesManAppearEffect>()?.ApearBoss();
}
