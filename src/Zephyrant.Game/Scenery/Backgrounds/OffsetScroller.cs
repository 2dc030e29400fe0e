using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>
/// The main background: one full-screen quad whose shared material offset moves a little every frame.
/// It also sets the camera's aspect, publishes the world scroll speed every other piece of scenery uses,
/// and slides level 1's airport in under the aircraft at the end of that level.
/// </summary>
public sealed class OffsetScroller : Component
{
    /// <summary>A pleasant cruise: 0.00125 of the picture per frame is 1.2 units per frame, 72 per second.</summary>
    public const float DefaultScrollSpeed = 0.00125f;

    /// <summary>Texture offset added per frame, as a fraction of the texture's height.</summary>
    public float scrollSpeed = DefaultScrollSpeed;
    public Vector2 savedOffset;
    public QuadRenderer? renderer;
    /// <summary>Level 1 only: the airport that slides in at the end. It must sit under this entity.</summary>
    public Entity? airPort;
    /// <summary>World scroll speed in world units per frame.</summary>
    public float airPortSpeedMove;
    public bool canMoveBackGround = true;
    public bool moveAirPort;
    public int orderLayer = -1;
    public Camera? planeCam;
    public bool cameraAspect = true;
    public float width = 720f, height = 1280f;
    /// <summary>
    /// Local y where the airport's centre comes to rest. The first sketches used a 12.8-unit-tall view, where
    /// this was 0.205; our view is 960 units tall (75 times larger), so about 15.
    /// </summary>
    public float airPortLandingY = 15f;

    // The view height when a scene has no camera yet.
    private const float FallbackViewHeight = 960f;

    protected override void Awake()
    {
        FixInitialScreenOrientation();
        if (renderer == null) renderer = GetComponent<QuadRenderer>();
        var main = world.mainCamera;
        if (planeCam == null) planeCam = main;
        if (cameraAspect)
        {
            if (planeCam != null) planeCam.aspect = width / height;
        }
        else
        {
            entity.position = Vector2.Zero;
        }

        float h = main != null ? 2f * main.orthographicSize : FallbackViewHeight;
        // The quad is sized, not scaled, so that the airport under this entity keeps world units.
        if (renderer != null) renderer.size = new Vector2(h * width / height, h);
        airPortSpeedMove = h * scrollSpeed;

        if (renderer != null)
        {
            if (renderer.material != null) savedOffset = renderer.material.textureOffset;
            renderer.sortingOrder = orderLayer;
            renderer.sortingLayer = SortingLayers.Background;
        }
    }

    // The desktop window is always portrait 9:16 (letterboxed), so there is no wrong orientation to fix.
    private void FixInitialScreenOrientation() { }

    /// <summary>
    /// The picture moves this frame. Scenery glued to the picture asks this, so that it stands still
    /// with it (paused, player down, game over, airport landed).
    /// </summary>
    public bool isScrolling
    {
        get
        {
            if (!isActiveAndEnabled || !canMoveBackGround || time.timeScale == 0f) return false;
            var gc = GameController.instance;
            return gc == null || (gc.isAlive && !gc.gameOver);
        }
    }

    protected override void Update()
    {
        var gc = GameController.instance;
        if (time.timeScale == 0f) return;
        if (gc != null && !gc.isAlive) return;

        if (canMoveBackGround && (gc == null || !gc.gameOver))
        {
            savedOffset.Y += scrollSpeed;
            if (savedOffset.Y > 1f) savedOffset.Y -= 1f;
            WriteOffset();
        }

        if (moveAirPort && gc != null && gc.selectedLevel == 1) airPortMove();
    }

    private void airPortMove()
    {
        if (airPort == null) return;
        var p = airPort.localPosition;
        if (p.Y > airPortLandingY)
        {
            airPort.localPosition = new Vector2(p.X, p.Y - airPortSpeedMove);
            return;
        }
        // Landed under the aircraft: the world stops and level 1 is won.
        canMoveBackGround = false;
        moveAirPort = false;
        GameController.instance?.winGame();
    }

    protected override void OnDisable() => WriteOffset();

    private void WriteOffset()
    {
        var m = renderer?.material;
        if (m != null) m.textureOffset = savedOffset;
    }
}
