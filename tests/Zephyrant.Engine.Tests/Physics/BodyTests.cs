/*
 * Checks that a Body moves its entity by velocity and scaled time, and how that movement fits with
 * contact finding. Tests set up a World, tick it and compare either the entity's transform or the
 * logged trigger events. Velocities are per second, so results depend on the tick rate and
 * timeScale.
 */
using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f, 60f, -30f, 90f)]
    [InlineData(0.5f, 30f, -15f, 45f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Bodies_move_on_scaled_time(float timeScale, float x, float y, float rotation)
    {
        var w = new World(1);
        var e = w.CreateEntity("pickup");
        var body = e.AddComponent<Body>();
        body.velocity = new Vector2(60, -30);
        body.angularVelocity = 90f;
        w.time.timeScale = timeScale;
        // One second of ticks, so the distance equals velocity times timeScale: 60 at half scale
        // gives 30.
        for (int i = 0; i < GameTime.TicksPerSecond; i++) w.Tick();
        Assert.Equal(x, e.position.X, 3);
        Assert.Equal(y, e.position.Y, 3);
        Assert.Equal(rotation, e.rotation, 3);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void Switched_off_bodies_stand_still(string how)
    {
        var w = new World(1);
        var e = w.CreateEntity("pickup");
        var body = e.AddComponent<Body>();
        body.velocity = new Vector2(60, 0);
        if (how == "disabled") body.enabled = false; else e.SetActive(false);
        w.Tick();
        Assert.Equal(Vector2.Zero, e.position);
    }

    [Fact]
    public void A_body_is_moved_before_contacts_are_found()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("wall", Vector2.Zero, 5, log);
        var item = w.Circle("item", new Vector2(-18, 0), 5, log);
        // The radii add up to 10 and the gap starts at 18. Moving first brings it to 8, so contact
        // is found in the same tick.
        item.AddComponent<Body>().velocity = new Vector2(600, 0);   // 10 per tick
        Assert.Equal(new[] { "wall+item", "item+wall" }, w.TickLog(log));
    }

    [Fact]
    public void At_time_scale_zero_triggers_wait_and_resume_with_the_right_events()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log);
        var b = w.Circle("b", Vector2.Zero, 10, log);
        w.Tick();
        w.time.timeScale = 0f;
        Assert.Empty(w.TickLog(log));     // no stays while paused
        // Moved apart while time stands still, the pair stays counted as a contact. Its exit
        // events come with the first tick at normal scale.
        b.position = new Vector2(100, 0);
        Assert.Empty(w.TickLog(log));
        Assert.Equal(1, w.physics.contactCount);
        w.time.timeScale = 1f;
        Assert.Equal(new[] { "a-b", "b-a" }, w.TickLog(log));
    }
}
