using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>A pooled decorative piece: once it has passed below the camera it goes home and switches off.</summary>
public sealed class BgControl : Component
{
    public Renderer? rd;
    /// <summary>World position at start.</summary>
    public Vector3 backupPos;
    public Entity? tran;

    protected override void Start()
    {
        if (rd == null) rd = GetComponent<Renderer>();
        tran = entity;
        var p = entity.position;
        backupPos = new Vector3(p.X, p.Y, 0f);
    }

    protected override void Update()
    {
        var cam = world.mainCamera;
        if (cam == null || rd == null) return;
        var camY = cam.entity.position.Y;
        // Pieces wait above the view, so only leaving it downwards counts.
        if (tran != null && !cam.viewBounds.Intersects(rd.bounds) && tran.position.Y < camY)
        {
            tran.position = new Vector2(backupPos.X, backupPos.Y);
            entity.SetActive(false);
        }
    }
}
