using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>Scenery that moves down with the background picture, after a start delay.</summary>
public sealed class ScrollingObject : Component
{
    /// <summary>World units per frame, taken from the scene's background at start.</summary>
    public float speedScroll;
    /// <summary>Seconds before the object starts moving.</summary>
    public float spawnTime;
    public bool canMove;

    private OffsetScroller? _scroller;

    protected override void Start()
    {
        _scroller = world.FindObjectOfType<OffsetScroller>();
        if (_scroller != null) speedScroll = _scroller.airPortSpeedMove;
        Invoke(nameof(startMove), spawnTime);
    }

    public void startMove() => canMove = true;

    protected override void Update()
    {
        if (!canMove) return;
        var gc = GameController.instance;
        if (gc != null && (gc.gameOver || gc.isShowDialog)) return;
        // Stay glued to the picture: when it stands still (paused, player down, landed), so does this.
        if (_scroller != null && !_scroller.isScrolling) return;
        entity.position -= new Vector2(0f, speedScroll);
    }
}
