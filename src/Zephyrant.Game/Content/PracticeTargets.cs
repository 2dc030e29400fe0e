using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Content;

/// <summary>Harmless targets for trying out weapons and effects: they drift, take hits and explode.</summary>
public static class PracticeTargets
{
    public const string DroneSprite = "targets/practice_drone";
    public const string DroneHitSprite = "targets/practice_drone_hit";

    public static readonly EntityTemplate Drone = new("PracticeDrone", BuildDrone);

    private static Entity BuildDrone()
    {
        var e = new Entity("PracticeDrone") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = DroneSprite, sortingLayer = SortingLayers.Air });
        e.AddComponent(new BoxCollider { size = new Vector2(60f, 44f) });
        e.AddComponent(new EnemyAttribute { health = 60f, score = 50f, collideDamage = 10f });
        e.AddComponent(new PracticeTargetMover { hitSprite = DroneHitSprite });
        EffectTemplates.AddEnemyExplosion(e);
        EffectTemplates.AddScoreWord(e);
        return e;
    }

    /// <summary>
    /// <paramref name="count"/> drones spread evenly across the play field at height y, each drifting
    /// out of step with its neighbours.
    /// </summary>
    public static Entity[] SpawnRow(World world, int count, float y)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (count <= 0) return Array.Empty<Entity>();
        var row = new Entity[count];
        const float Left = -200f, Right = 200f;
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0f : Left + (Right - Left) * i / (count - 1);
            var drone = world.Instantiate(Drone, new Vector2(x, y));
            var mover = drone.GetComponent<PracticeTargetMover>();
            if (mover != null) mover.phase = i * 1.3f;
            row[i] = drone;
        }
        return row;
    }
}
