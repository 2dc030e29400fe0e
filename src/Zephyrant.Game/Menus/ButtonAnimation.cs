using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Menus;

/// <summary>
/// A press-and-release button made of a scene sprite with a 2D collider (not a UI control): it shrinks
/// while pressed and fires its click when the pointer is released close to where it went down.
/// Buttons are matched by entity name, so two buttons with the same name react to each other's presses.
/// </summary>
public sealed class ButtonAnimation : Component
{
    /// <summary>Layers the press may hit.</summary>
    public int layerButton = Physics2D.AllLayers;
    public bool isClicking;
    /// <summary>The normal scale, taken when the button starts.</summary>
    public Vector2 backupScale;
    /// <summary>World point of the press.</summary>
    public Vector2 currentPointClicked;

    /// <summary>What a click does.</summary>
    public event Action? clickedEvent;

    [ThreadStatic] private static List<Collider>? t_hits;   // scratch, one per thread: games may run side by side
    private static List<Collider> Hits => t_hits ??= new(4);

    /// <summary>Binds a parameterless operation of <paramref name="target"/>; an unknown name fails at once.</summary>
    public void AddListener(Component target, string operation)
    {
        var call = OperationCache.Require(target.GetType(), operation);
        clickedEvent += () => { if (!target.isGone) call(target); };
    }

    protected override void Start() => backupScale = entity.localScale;

    protected override void Update()
    {
        var input = world.input;
        if (input.pointerPressed && !isClicking) Clicked(input.pointerWorld);
        else if (input.pointerReleased && isClicking) UnClicked(input.pointerWorld);
    }

    private void Clicked(Vector2 point)
    {
        var hit = HitAt(world, point, layerButton);
        if (hit == null || hit.name != entity.name) return;
        isClicking = true;
        entity.localScale = backupScale * 0.85f;
        currentPointClicked = point;
    }

    private void UnClicked(Vector2 point)
    {
        isClicking = false;
        entity.localScale = backupScale;
        var cam = world.mainCamera;
        if (cam == null || cam.orthographicSize <= 0f) return;
        // A press that slid a quarter of the orthographic size or more is a drag, not a click.
        if (Vector2.Distance(point, currentPointClicked) * 4f / cam.orthographicSize < 1f) clickedEvent?.Invoke();
    }

    /// <summary>The entity of the first collider (in the layers) under a world point, or null.</summary>
    internal static Entity? HitAt(World world, Vector2 point, int layers)
    {
        world.physics.OverlapCircle(point, 0f, layers, Hits);
        var e = Hits.Count > 0 ? Hits[0].entity : null;
        Hits.Clear();
        return e;
    }
}
