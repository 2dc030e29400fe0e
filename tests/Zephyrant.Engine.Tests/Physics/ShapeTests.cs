using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Physics;

public class ShapeTests
{
    // A 100 × 20 box turned 45°: its long axis runs along the diagonal y = x.
    // Local point (u, v) on the box sits at world (u - v, u + v) / √2.
    [Theory]
    [InlineData(30, 30, 5, true)]          // on the long axis
    [InlineData(30, -30, 5, false)]        // 42 off the axis, box half-thickness 10
    [InlineData(40, 0, 5, false)]          // inside the box's world bounds, outside the box
    [InlineData(38.18, 38.18, 5, true)]    // 4 past the end along the axis
    [InlineData(39.6, 39.6, 5, false)]     // 6 past the end
    [InlineData(-7.78, 7.78, 1.5, true)]   // 11 from the axis: a radius of 1.5 reaches the long side
    [InlineData(-7.78, 7.78, 0.5, false)]  // ... 0.5 does not
    public void Rotated_box_against_circle(float cx, float cy, float radius, bool overlap)
    {
        var w = new World(1);
        var box = w.Box("box", Vector2.Zero, new Vector2(100, 20), rotation: 45f);
        var circle = w.Circle("circle", new Vector2(cx, cy), radius);
        AssertOverlap(w, box, circle, overlap);
    }

    [Theory]
    // Scale stretches the box along its own axes, then it turns.
    [InlineData(2f, 1f, 90f, 0f, 44f, 5f, true)]    // 80 long, turned upright: reaches y 40
    [InlineData(2f, 1f, 90f, 45f, 0f, 5f, false)]   // ... but only 10 wide
    [InlineData(-2f, 1f, 0f, 44f, 0f, 5f, true)]    // a mirrored box is just as big
    public void Scaled_box_against_circle(float sx, float sy, float rotation, float cx, float cy, float radius, bool overlap)
    {
        var w = new World(1);
        var box = w.Box("box", Vector2.Zero, new Vector2(40, 20), rotation);
        box.localScale = new Vector2(sx, sy);
        var circle = w.Circle("circle", new Vector2(cx, cy), radius);
        AssertOverlap(w, box, circle, overlap);
    }

    [Theory]
    [InlineData(1f, 1f, 23f, true)]     // radii 10 + 10 reach 20, plus 4 of the offset
    [InlineData(1f, 1f, 25f, false)]
    [InlineData(0.5f, 3f, 43f, true)]   // the larger scale factor counts: radius 30
    [InlineData(0.5f, 3f, 45f, false)]
    public void Circles_scale_with_their_larger_factor_and_honour_the_offset(float sx, float sy, float distance, bool overlap)
    {
        var w = new World(1);
        var a = w.Circle("a", Vector2.Zero, 10);
        a.localScale = new Vector2(sx, sy);
        var b = w.Circle("b", new Vector2(distance, 0), 10);
        b.GetComponent<CircleCollider>()!.offset = new Vector2(-4, 0);
        AssertOverlap(w, a, b, overlap);
    }

    [Theory]
    [InlineData(0f, 25f, 0f, false)]    // side by side with a gap
    [InlineData(0f, 19f, 5f, true)]
    [InlineData(45f, 24f, 24f, false)]  // world bounds overlap, the shapes do not
    [InlineData(45f, 16f, 16f, true)]
    [InlineData(30f, 0f, 23f, true)]    // a turned square reaches 13.7 up and down
    [InlineData(30f, 0f, 24f, false)]
    public void Boxes_against_boxes(float rotation, float bx, float by, bool overlap)
    {
        var w = new World(1);
        var a = w.Box("a", Vector2.Zero, new Vector2(20, 20));
        var b = w.Box("b", new Vector2(bx, by), new Vector2(20, 20), rotation);
        AssertOverlap(w, a, b, overlap);
    }

    [Theory]
    [InlineData(100000f, 100000f, 100000f, 100010f, true)]     // far beyond the grid, both in its corner cell
    [InlineData(100000f, 0f, 100000f, 3000f, false)]           // same border column, far apart
    [InlineData(-1e7f, -1e7f, -1e7f + 15f, -1e7f, true)]
    [InlineData(2040f, 0f, 2055f, 0f, true)]                   // straddling the grid's edge
    public void Colliders_outside_the_grid_still_meet(float ax, float ay, float bx, float by, bool overlap)
    {
        var w = new World(1);
        var a = w.Circle("a", new Vector2(ax, ay), 10);
        var b = w.Circle("b", new Vector2(bx, by), 10);
        AssertOverlap(w, a, b, overlap);
    }

    [Fact]
    public void A_collider_larger_than_the_grid_meets_small_ones_everywhere_once()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Box("wall", Vector2.Zero, new Vector2(10000, 10000), log: log);
        w.Circle("p", new Vector2(-3000, 2000), 5);
        w.Circle("q", new Vector2(500, -4000), 5);
        w.Circle("r", new Vector2(10, 10), 5);
        w.Tick();
        Assert.Equal(3, w.physics.contactCount);
        Assert.Equal(new[] { "wall~p", "wall~q", "wall~r" }, w.TickLog(log));
    }

    [Fact]
    public void World_bounds_of_a_turned_box_enclose_its_corners()
    {
        var w = new World(1);
        var box = w.Box("box", new Vector2(10, 20), new Vector2(40, 20), rotation: 90f).GetComponent<Collider>()!;
        var b = box.worldBounds;
        Assert.Equal(0f, b.min.X, 3);
        Assert.Equal(20f, b.max.X, 3);
        Assert.Equal(0f, b.min.Y, 3);
        Assert.Equal(40f, b.max.Y, 3);
    }

    // Checks both the direct test and the grid path of a tick.
    private static void AssertOverlap(World w, Entity a, Entity b, bool overlap)
    {
        var ca = a.GetComponent<Collider>()!;
        var cb = b.GetComponent<Collider>()!;
        Assert.Equal(overlap, Physics2D.Overlaps(ca, cb));
        Assert.Equal(overlap, Physics2D.Overlaps(cb, ca));
        w.Tick();
        Assert.Equal(overlap, w.physics.IsTouching(ca, cb));
        Assert.Equal(overlap ? 1 : 0, w.physics.contactCount);
    }
}
