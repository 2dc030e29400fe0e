using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// An idle animation made of looping tracks: scale, fade, colour, move and rotation, each between a minimum and
/// a maximum with its own time, delay, easing and loop type. The tracks play while the component is enabled (a
/// boss switches it on when its fight starts) and the entity returns to its rest pose when it is switched off.
/// Scale multiplies the rest scale, move offsets the rest position, rotation adds to the rest angle.
/// </summary>
public sealed class TweenAnimation : Component
{
    public enum Kind { Scale, Fade, Colour, Move, Rotation }

    public sealed class Track
    {
        public Kind kind;
        /// <summary>Scale and move use both components; fade and rotation use x.</summary>
        public Vector2 min, max;
        public Color minColor = Color.White, maxColor = Color.White;
        public float time = 1f;
        public float delay;
        public Ease ease = Ease.EaseInOutSine;
        public LoopType loopType = LoopType.PingPong;
    }

    public Track[] tracks = Array.Empty<Track>();

    public const string TweenName = "TweenAnimation";

    private SpriteRenderer? _sprite;
    private Vector2 _restPosition, _restScale;
    private float _restRotation;
    private Color _restColor;
    private bool _playing;

    protected override void OnEnable()
    {
        if (_playing) return;
        _sprite = GetComponent<SpriteRenderer>();
        _restPosition = entity.localPosition;
        _restScale = entity.localScale;
        _restRotation = entity.localRotation;
        _restColor = _sprite != null ? _sprite.color : Color.White;
        var list = tracks;
        if (list == null) return;
        _playing = true;
        for (int i = 0; i < list.Length; i++)
        {
            var track = list[i];
            if (track == null) continue;
            world.tweens.Value(entity, 0f, 1f, track.time, t => Apply(track, t))
                .SetDelay(track.delay).SetEase(track.ease).SetLoops(track.loopType).SetName(TweenName);
        }
    }

    protected override void OnDisable()
    {
        if (!_playing) return;
        _playing = false;
        entity.world?.tweens.CancelAll(entity, TweenName);
        entity.localPosition = _restPosition;
        entity.localScale = _restScale;
        entity.localRotation = _restRotation;
        if (_sprite != null && !_sprite.isGone) _sprite.color = _restColor;
    }

    private void Apply(Track track, float t)
    {
        switch (track.kind)
        {
            case Kind.Scale:
                var s = Vector2.Lerp(track.min, track.max, t);
                entity.localScale = new Vector2(_restScale.X * s.X, _restScale.Y * s.Y);
                break;
            case Kind.Move:
                entity.localPosition = _restPosition + Vector2.Lerp(track.min, track.max, t);
                break;
            case Kind.Rotation:
                entity.localRotation = _restRotation + track.min.X + (track.max.X - track.min.X) * t;
                break;
            case Kind.Fade:
                if (_sprite != null) _sprite.alpha = track.min.X + (track.max.X - track.min.X) * t;
                break;
            case Kind.Colour:
                if (_sprite != null)
                {
                    var a = track.minColor;
                    var b = track.maxColor;
                    _sprite.color = new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
                }
                break;
        }
    }
}
