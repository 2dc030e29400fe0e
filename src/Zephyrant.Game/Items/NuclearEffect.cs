using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;

namespace Zephyrant.Game.Items;

/// <summary>
/// The rising missile of the player's bomb: it climbs at <see cref="speed"/> and bursts once it has
/// covered <see cref="BurstDistance"/>, showing the explosion and the halo. Only the picture: the level
/// controller deals the damage on its own timer.
/// </summary>
public sealed class NuclearEffect : Component
{
    /// <summary>World units per second.</summary>
    public float speed = 1500f;
    public float distanceMoved;
    public Entity? explosion;
    public Entity? halo;
    public bool isExplode;

    public const float BurstDistance = 750f;
    /// <summary>The halo swells and fades over this long after the burst.</summary>
    public const float HaloSeconds = 0.6f;

    private SpriteRenderer? _sprite;

    protected override void Awake() => _sprite = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        float dt = time.deltaTime;
        distanceMoved += dt * speed;
        if (!isExplode) entity.position += new Vector2(0f, speed * dt);
        if (distanceMoved >= BurstDistance && !isExplode) Burst();
    }

    private void Burst()
    {
        isExplode = true;
        // The missile itself is spent; it would otherwise show through the fading flash.
        if (_sprite != null) _sprite.enabled = false;
        explosion?.SetActive(true);
        if (halo == null) return;
        halo.SetActive(true);
        // Once per bomb, so building the two tweens here costs nothing that matters.
        var from = halo.localScale;
        world.tweens.Scale(halo, from * 1.6f, HaloSeconds).SetEase(Ease.EaseOutQuad).Release();
        world.tweens.Alpha(halo, 0f, HaloSeconds).SetEase(Ease.EaseInQuad).Release();
    }
}
