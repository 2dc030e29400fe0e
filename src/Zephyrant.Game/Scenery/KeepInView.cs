using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// Words that pop up where something happened (score words, pickup labels) slide sideways so that all of
/// the word is on screen when it happened at the edge.
/// </summary>
public static class KeepInView
{
    /// <summary>Moves the entity in x so that its sprite, as scaled by its parents, lies inside the camera's view.</summary>
    public static void Horizontally(Entity entity, SpriteRenderer? sprite)
    {
        var world = entity.world;
        var cam = world?.mainCamera;
        if (world == null || cam == null || sprite?.sprite == null) return;
        float scale = MathF.Abs(entity.parent?.lossyScale.X ?? 1f);
        float half = world.sprites.SizeOf(sprite.sprite, Vector2.Zero).X * 0.5f * scale;
        var view = cam.viewBounds;
        var p = entity.position;
        float x = Math.Clamp(p.X, view.min.X + half, MathF.Max(view.min.X + half, view.max.X - half));
        if (x != p.X) entity.position = new Vector2(x, p.Y);
    }
}
