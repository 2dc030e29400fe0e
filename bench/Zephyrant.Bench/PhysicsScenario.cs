/*
 * Measures how the tick copes with a growing number of moving trigger colliders. Run builds one
 * world for each bullet count and passes it to Measure, which ticks it; the nested components then
 * do the moving and counting from inside those ticks. Nothing is spawned or removed during a run,
 * so the load stays even from the first tick to the last.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Bench;

/// <summary>
/// N small circle bullets fly up through the 540 × 960 view and wrap around; 200 box targets stand
/// or drift sideways among them and count their hits. Bullets do not test bullets.
/// </summary>
internal static class PhysicsScenario
{
    public const int BulletLayer = 8;
    public const int TargetLayer = 9;
    private const float HalfWidth = 270f, HalfHeight = 480f;

    public static void Run()
    {
        Measure.Header("bullets");
        foreach (int n in new[] { 500, 2000, 8000 })
        {
            var world = Build(n, targets: 200, seed: 1);
            var result = Measure.Run(world);
            // The contact count is read once the run is over, so it shows the last state and not
            // an average.
            Measure.Row(n.ToString(), world.physics.colliderCount, world.physics.contactCount, result);
        }
    }

    public static World Build(int bullets, int targets, int seed)
    {
        var w = new World(seed);
        w.CreateEntity("Main Camera").AddComponent<Camera>().entity.tag = "MainCamera";
        // With 8000 bullets there are about 32 million possible bullet pairs, which would swamp
        // the bullet-to-target work.
        w.physics.SetLayerCollision(BulletLayer, BulletLayer, false);
        var rnd = w.random;

        // Targets draw their random numbers before the bullets do, so the same seed gives the same
        // 200 targets whatever the bullet count.
        for (int i = 0; i < targets; i++)
        {
            var t = w.CreateEntity("target");
            t.tag = "Enemy";
            t.layer = TargetLayer;
            t.position = new Vector2(rnd.Range(-HalfWidth, HalfWidth), rnd.Range(-HalfHeight, HalfHeight));
            t.rotation = rnd.Range(0f, 360f);
            t.AddComponent<BoxCollider>().size = new Vector2(48, 40);
            t.AddComponent<HitCounter>();
            // Every fourth target drifts, 50 of 200; a negative speed starts it to the left.
            if (i % 4 == 0) t.AddComponent<Drifter>().speed = rnd.Range(-120f, 120f);
        }

        for (int i = 0; i < bullets; i++)
        {
            var b = w.CreateEntity("bullet");
            b.tag = "playerBullet";
            b.layer = BulletLayer;
            b.position = new Vector2(rnd.Range(-HalfWidth, HalfWidth), rnd.Range(-HalfHeight, HalfHeight));
            b.AddComponent<CircleCollider>().radius = 6f;
            b.AddComponent<BulletMover>().speed = 900f;
        }
        return w;
    }

    private sealed class BulletMover : Component
    {
        public float speed;

        protected override void Update()
        {
            var p = entity.position;
            p.Y += speed * time.deltaTime;
            // Subtracting the full height keeps the overshoot, so 490 becomes -470 and the spacing
            // between bullets holds.
            if (p.Y > HalfHeight) p.Y -= 2f * HalfHeight;
            entity.position = p;
        }
    }

    private sealed class Drifter : Component
    {
        public float speed;

        protected override void Update()
        {
            var p = entity.position;
            p.X += speed * time.deltaTime;
            // The position may pass the edge by one step; the reversed speed brings it back on the
            // next tick.
            if (p.X > HalfWidth || p.X < -HalfWidth) speed = -speed;
            entity.position = p;
        }
    }

    private sealed class HitCounter : Component
    {
        public int hits;

        protected override void OnTriggerEnter(Collider other)
        {
            // Targets can touch one another too, so the tag given in Build picks out the bullets.
            if (other.tag == "playerBullet") hits++;
        }
    }
}
