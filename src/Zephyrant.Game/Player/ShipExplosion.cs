using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// The ship's death burst: steps through its frames once each time the entity is switched on, then hides it.
/// </summary>
public sealed class ShipExplosion : Component
{
    public static readonly string[] ShipFrames =
    {
        "effects/explosion/ship_00", "effects/explosion/ship_01", "effects/explosion/ship_02", "effects/explosion/ship_03",
        "effects/explosion/ship_04", "effects/explosion/ship_05", "effects/explosion/ship_06", "effects/explosion/ship_07",
        "effects/explosion/ship_08", "effects/explosion/ship_09",
    };

    public string[] frames = ShipFrames;
    /// <summary>Seconds each frame is shown; ten frames end just as the next life starts.</summary>
    public float frameTime = 0.05f;

    private SpriteRenderer _renderer;
    private int _frame;
    private float _count;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        _frame = 0;
        _count = 0f;
        if (_renderer != null && frames.Length > 0) _renderer.sprite = frames[0];
    }

    protected override void Update()
    {
        if (frameTime <= 0f) { entity.SetActive(false); return; }
        _count += time.deltaTime;
        while (_count >= frameTime)
        {
            _count -= frameTime;
            _frame++;
            if (_frame >= frames.Length)
            {
                entity.SetActive(false);
                return;
            }
            if (_renderer != null) _renderer.sprite = frames[_frame];
        }
    }
}
