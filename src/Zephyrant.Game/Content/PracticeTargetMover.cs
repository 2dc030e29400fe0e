using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Content;

/// <summary>
/// Drifts a practice target slowly left and right around where it started, and shows the hit picture
/// while its enemy attribute flashes.
/// </summary>
public sealed class PracticeTargetMover : Component
{
    /// <summary>World units either side of the starting point.</summary>
    public float amplitude = 40f;
    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 4f;
    /// <summary>Radians; lets neighbours swing out of step.</summary>
    public float phase;
    /// <summary>Shown while hit; null keeps the normal picture.</summary>
    public string? hitSprite;

    private float _startX;
    private float _elapsed;
    private EnemyAttribute? _attribute;
    private SpriteRenderer? _sprite;
    private string? _normalSprite;

    protected override void Start()
    {
        _startX = entity.localPosition.X;
        _attribute = GetComponent<EnemyAttribute>();
        _sprite = GetComponent<SpriteRenderer>();
        _normalSprite = _sprite?.sprite;
    }

    protected override void Update()
    {
        _elapsed += time.deltaTime;
        float turn = period > 0f ? _elapsed / period : 0f;
        var p = entity.localPosition;
        entity.localPosition = new Vector2(_startX + amplitude * MathF.Sin(turn * MathF.Tau + phase), p.Y);

        if (_sprite != null && hitSprite != null && _attribute != null)
            _sprite.sprite = _attribute.showHit ? hitSprite : _normalSprite;
    }
}
