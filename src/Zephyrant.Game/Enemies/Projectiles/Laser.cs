using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A beam along the laser's own right axis that hurts the ship for as long as they touch (every physics
/// step). The line is drawn only while <see cref="canShowSpriteRender"/> is set; it runs to
/// <see cref="endPosition"/>, or to whatever the ray meets, or far off screen.
/// </summary>
public sealed class Laser : Component
{
    public Entity? starPosition;
    public Entity? endPosition;
    public LineRenderer? lr;
    public bool canShowSpriteRender;
    public float damage = 5f;

    /// <summary>What the beam stops at when it has no end point.</summary>
    public int rayMask = 1 << GameLayers.Player;
    /// <summary>
    /// Optional glowing body of the beam: a quad on a child entity turned -90° (so its y axis runs along the
    /// beam), stretched to the line's length with its texture repeated every <see cref="beamTile"/> units.
    /// </summary>
    public QuadRenderer? beam;
    /// <summary>Optional spark shown where the beam meets something.</summary>
    public Entity? hitSpark;

    public const float NoHitLength = 5000f;
    /// <summary>How long one repeat of the beam texture is along the beam, in world units.</summary>
    public float beamTile = 64f;

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>() ?? lr;
        if (starPosition == null) starPosition = entity;
        // The line lives in the laser's own space: it turns and moves with the laser.
        if (lr != null) lr.useWorldSpace = false;
        Show(canShowSpriteRender);
    }

    protected override void Update()
    {
        Show(canShowSpriteRender);
        if (!canShowSpriteRender || lr == null) return;

        var start = entity.InverseTransformPoint((starPosition ?? entity).position);
        Vector2 end;
        bool hit = false;
        if (endPosition != null)
        {
            end = entity.InverseTransformPoint(endPosition.position);
        }
        else if (world.physics.Raycast(entity.position, entity.right, float.PositiveInfinity, rayMask, out var h))
        {
            // The distance along the beam; the same as |hit x - laser x| for an unturned beam.
            end = new Vector2(h.distance, 0f);
            hit = true;
        }
        else
        {
            end = new Vector2(NoHitLength, 0f);
        }
        lr.SetPosition(0, start);
        lr.SetPosition(1, end);

        if (beam != null)
        {
            float length = Vector2.Distance(start, end);
            // The beam picture runs up its own y axis; its entity is turned so that y lies along the beam.
            beam.size = new Vector2(beam.size.X, length);
            beam.entity.localPosition = (start + end) * 0.5f;
            if (beam.material != null && beamTile > 0f) beam.material.textureScale = new Vector2(1f, length / beamTile);
        }
        if (hitSpark != null)
        {
            hitSpark.SetActive(hit);
            if (hit) hitSpark.localPosition = end;
        }
    }

    private void Show(bool on)
    {
        if (lr != null) lr.enabled = on;
        if (beam != null) beam.enabled = on;
        if (!on && hitSpark != null) hitSpark.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other) => EnemyRules.HitPlayer(other.entity, damage);

    protected override void OnTriggerStay(Collider other) => EnemyRules.HitPlayer(other.entity, damage);
}
