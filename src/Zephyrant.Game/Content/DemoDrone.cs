/*
 * Moves a drone along sine waves around its starting point and counts the player bullets that
 * touch it. Each accepted hit switches the bullet off, reports to the HUD and restarts the hit
 * tweens. The hit that reaches the limit disables the collider, shrinks the drone and schedules
 * ComeBack, which restores colour, size and collider.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>A target drone drifting from side to side. A hit flashes and pulses it; a dozen hits and it bursts and comes back.</summary>
public sealed class DemoDrone : Component
{
    /// <summary>
    /// Seconds added to the clock: 1.7 shifts the sideways sine by 1.7 × 0.9 = 1.53 radians, so
    /// drones with different phases don't sway together.
    /// </summary>
    public float phase;
    public int hitsToBurst = 12;
    public DemoHud? hud;

    private static readonly Color FlashColor = Color.FromBytes(255, 240, 120);
    private Vector2 home;
    private SpriteRenderer? sprite;
    private Collider? body;
    private int hits;
    private readonly Action<float> flash;

    public DemoDrone() { flash = Flash; }   // made once, reused by every hit

    private void Flash(float t)
    {
        if (sprite != null) sprite.color = Color.Lerp(Color.White, FlashColor, t);
    }

    protected override void Start()
    {
        home = transform.position;
        sprite = GetComponent<SpriteRenderer>();
        body = GetComponent<Collider>();
    }

    protected override void Update()
    {
        float t = (float)time.time + phase;
        transform.position = home + new Vector2(60f * MathF.Sin(t * 0.9f), 14f * MathF.Sin(t * 2.1f));
        transform.localRotation = 8f * MathF.Sin(t * 1.3f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "playerBullet" || body == null || !body.enabled) return;
        other.entity.SetActive(false);
        hud?.AddHit();
        hits++;
        var tweens = world.tweens;
        tweens.CancelAll(entity);
        // A cancelled pulse can stop partway, so the size returns to 1 first; otherwise quick hits
        // would start from a leftover scale.
        transform.localScale = Vector2.One;
        if (hits < hitsToBurst)
        {
            world.audio.PlayOneShot(DemoScene.BlipClip, 0.6f);
            tweens.Value(entity, 1f, 0f, 0.25f, flash);
            tweens.Scale(entity, 1.2f, 0.06f).SetEase(Ease.EaseOutQuad).SetLoops(LoopType.PingPong, 2);
            return;
        }
        // Burst: shrink away, wait, then grow back in.
        hits = 0;
        world.audio.PlayOneShot(DemoScene.NoiseClip);
        // The guard at the top rejects hits while this is off, so none count until ComeBack.
        body.enabled = false;
        if (sprite != null) sprite.color = FlashColor;
        tweens.Scale(entity, 0f, 0.2f).SetEase(Ease.EaseInBack);
        // The shrink takes 0.2 s, which leaves the drone gone for about 1 s.
        Invoke(nameof(ComeBack), 1.2f);
    }

    public void ComeBack()
    {
        if (sprite != null) sprite.color = Color.White;
        world.tweens.Scale(entity, 1f, 0.35f).SetEase(Ease.EaseOutBack).OnComplete(null);
        if (body != null) body.enabled = true;
    }
}
