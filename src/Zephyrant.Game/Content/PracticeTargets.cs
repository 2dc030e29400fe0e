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

/// <summary>
/// Drifts a practice target slowly left and right around where it started, and shows the hit picture
/// while its enemy attribute flashes.
/// </summary>
public sealed class PracticeTargetMover : Component
{
    /// <summary>World units either side of the starting point.</summary>
    public float amplitude = 40f;
    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 4f;
    /// <summary>Radians; lets neighbours swing out of step.</summary>
    public float phase;
    /// <summary>Shown while hit; null keeps the normal picture.</summary>
    public string hitSprite;

    private float _startX;
    private float _elapsed;
    private EnemyAttribute _attribute;
    private SpriteRenderer _sprite;
    private string _normalSprite;

    protected override void Start()
    {
        _startX = entity.localPosition.X;
        _attribute = GetComponent<EnemyAttribute>();
        _sprite = GetComponent<SpriteRenderer>();
        _normalSprite = _sprite?.sprite;
    }

    protected override void Update()
    {
        _elapsed += time.deltaTime;
        float turn = period > 0f ? _elapsed / period : 0f;
        var p = entity.localPosition;
        entity.localPosition = new Vector2(_startX + amplitude * MathF.Sin(turn * MathF.Tau + phase), p.Y);

        if (_sprite != null && hitSprite != null && _attribute != null)
            _sprite.sprite = _attribute.showHit ? hitSprite : _normalSprite;
    }
}
