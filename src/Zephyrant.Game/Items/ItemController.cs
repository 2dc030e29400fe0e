using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Items;

/// <summary>
/// A pickup drifting across the play field. It bounces off the four pickup walls, shrinks twice as a
/// warning and is gone 9 s after its first frame unless the ship flies through it. What it gives is the
/// ship's business; the pickup only moves, times out and shows its label when collected.
/// </summary>
public sealed class ItemController : Component, IItemPickup
{
    public ItemType itemType;
    /// <summary>World units per second along each axis.</summary>
    public float speed;
    /// <summary>The collection label, a child shown only once the ship has the pickup.</summary>
    public Entity? text;

    ItemType IItemPickup.itemType => itemType;

    public const float StartDisappearDelay = 5f;
    public const float NearDisappearDelay = 2f;
    public const float DisappearDelay = 2f;
    public const float CollectedDisappearDelay = 1f;

    private Body? _body;
    private SpriteRenderer? _sprite;
    private CircleCollider? _collider;
    private bool _collected;

    public bool collected => _collected;

    protected override void Awake()
    {
        _body = GetComponent<Body>();
        _sprite = GetComponent<SpriteRenderer>();
        _collider = GetComponent<CircleCollider>();
    }

    protected override void Start()
    {
        // Dropped right on the ship, a pickup can be collected in the physics step before its first frame;
        // it must not start drifting and timing out again after that.
        if (_collected) return;
        if (_body != null) _body.velocity = new Vector2(1f, -1f) * speed;
        Invoke(nameof(startDisappear), StartDisappearDelay);
        text?.SetActive(false);
    }

    public void startDisappear()
    {
        entity.localScale = new Vector2(0.9f, 0.9f);
        Invoke(nameof(nearDisappear), NearDisappearDelay);
    }

    public void nearDisappear()
    {
        entity.localScale = new Vector2(0.7f, 0.7f);
        Invoke(nameof(Disappear), DisappearDelay);
    }

    public void Disappear() => Destroy(entity);

    /// <summary>The ship has flown through: stop, hide, show the label, gone a second later.</summary>
    public void getItem()
    {
        if (_collected) return;
        _collected = true;
        CancelInvoke();
        AudioManager.instance?.playGetItemSound();
        if (_body != null) _body.velocity = Vector2.Zero;
        if (_sprite != null) _sprite.enabled = false;
        if (_collider != null) _collider.enabled = false;
        if (text != null)
        {
            text.SetActive(true);
            // Collected at the edge, the label would run off the screen: keep it whole, as the score words are.
            Scenery.KeepInView.Horizontally(text, text.GetComponent<SpriteRenderer>());
        }
        Invoke(nameof(Disappear), CollectedDisappearDelay);
    }

    protected override void OnTriggerEnter(Collider other) => Bounce(other);

    // A pickup that appears already touching a wall (an enemy shot at the very edge) gets no entry with
    // the velocity it will have; checking while it stays in contact turns it back all the same.
    protected override void OnTriggerStay(Collider other) => Bounce(other);

    /// <summary>
    /// Turns the pickup back into the field: away from the "up" and "down" walls in y, away from "left" and
    /// "right" in x. Pointing the component away from the wall, rather than only flipping its sign, keeps a
    /// pickup that touched a wall twice from being sent out through it.
    /// </summary>
    private void Bounce(Collider other)
    {
        if (_body == null || other.tag != Tags.ItemWall) return;
        var v = _body.velocity;
        switch (other.name)
        {
            case "up": v.Y = -MathF.Abs(v.Y); break;
            case "down": v.Y = MathF.Abs(v.Y); break;
            case "left": v.X = MathF.Abs(v.X); break;
            case "right": v.X = -MathF.Abs(v.X); break;
            default: return;
        }
        _body.velocity = v;
    }
}
