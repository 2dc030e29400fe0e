/*
 * Checks that physics ticks stop allocating memory once their buffers have grown. Three hundred
 * bullets loop past a turned wall, so contacts keep starting and ending. A warm-up runs first,
 * then allocation is measured over further ticks.
 */
using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Physics;

public class SteadyStateTests
{
    private sealed class Sweeper : Component
    {
        public float speed;

        protected override void Update()
        {
            var p = entity.position;
            p.Y += speed * time.deltaTime;
            // Subtracting 960 instead of resetting to -480 keeps the overshoot, so the bullets
            // keep their spacing.
            if (p.Y > 480f) p.Y -= 960f;
            entity.position = p;
        }
    }

    private sealed class Counter : Component
    {
        public int enters, stays, exits;
        protected override void OnTriggerEnter(Collider other) => enters++;
        protected override void OnTriggerStay(Collider other) => stays++;
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    [Fact]
    public void Ticks_with_enters_stays_and_exits_allocate_nothing_once_warm()
    {
        var w = new World(7);
        // Keeps bullets from meeting each other, which leaves the wall as their one partner.
        w.physics.SetLayerCollision(1, 1, false);
        var counter = w.CreateEntity("wall").AddComponent<Counter>();
        counter.entity.AddComponent<BoxCollider>().size = new Vector2(200, 40);
        counter.entity.rotation = 30f;
        for (int i = 0; i < 300; i++)
        {
            var b = w.CreateEntity("bullet");
            b.layer = 1;
            b.position = new Vector2(w.random.Range(-150f, 150f), w.random.Range(-480f, 480f));
            b.AddComponent<CircleCollider>().radius = 5f;
            b.AddComponent<Sweeper>().speed = 600f;
            if (i % 3 == 0) b.AddComponent<Body>().angularVelocity = 90f;
        }
        for (int i = 0; i < 240; i++) w.Tick();
        // Taken after the warm-up, so the check below proves that enters and exits happened during
        // the measured ticks; without them, zero allocation would show little.
        int enters = counter.enters, exits = counter.exits;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) w.Tick();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.enters > enters && counter.exits > exits && counter.stays > 0);
        Assert.Equal(0L, allocated);
    }
}
