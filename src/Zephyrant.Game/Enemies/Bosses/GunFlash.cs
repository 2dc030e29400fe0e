using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// A muzzle flash that a boss gun shows for a moment each time it fires. It sits on its own child entity and
/// switches its sprite on and off, so the entity stays active and nothing is created per shot.
/// </summary>
public sealed class GunFlash : Component
{
    public float seconds = 0.07f;
    private SpriteRenderer? _sprite;
    private float _left;

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) _sprite.enabled = false;
    }

    /// <summary>Shows the flash; a flash already showing starts over.</summary>
    public void Show()
    {
        _left = seconds;
        if (_sprite != null) _sprite.enabled = true;
    }

    /// <summary>Hides it at once (the gun broke or the boss died).</summary>
    public void Hide()
    {
        _left = 0f;
        if (_sprite != null) _sprite.enabled = false;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= time.deltaTime;
        if (_left <= 0f && _sprite != null) _sprite.enabled = false;
    }

    /// <summary>Null-safe show for a gun whose flash is optional.</summary>
    public static void Show(GunFlash? flash)
    {
        if (flash != null && !flash.isGone) flash.Show();
    }

    public static void Hide(GunFlash? flash)
    {
        if (flash != null && !flash.isGone) flash.Hide();
    }

    public static void Hide(GunFlash?[]? flashes)
    {
        if (flashes == null) return;
        for (int i = 0; i < flashes.Length; i++) Hide(flashes[i]);
    }
}
