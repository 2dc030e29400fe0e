/*
 * Checks the physics queries and the layer rules behind them. Raycast and OverlapCircle are called
 * on worlds that need no tick first, since they read the colliders' present positions. Contact
 * tests do tick, because pairs are found and their events sent there. Layers act in two separate
 * ways: a mask passed to a query picks what it may hit, while the collision matrix decides which
 * pairs can touch.
 */
using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Physics;

public class QueryTests
{
    private const int All = Physics2D.AllLayers;
    private const int Layer1 = 1 << 1;

    // Along the y axis: floor (box, layer 1) at y -100, diamond (box turned 45°, layer 2) at 50,
    // a disabled and a hidden circle (layer 1) at 70 and 80, ring (circle r 10, layer 1) at 100.
    private static World RayScene()
    {
        // Built without a tick, so the ray tests also show that colliders can be hit as soon as
        // they are added.
        var w = new World(1);
        w.Box("floor", new Vector2(0, -100), new Vector2(40, 20), layer: 1);
        w.Box("diamond", new Vector2(0, 50), new Vector2(20, 20), rotation: 45f, layer: 2);
        w.Circle("off", new Vector2(0, 70), 10, layer: 1).GetComponent<Collider>()!.enabled = false;
        w.Circle("hidden", new Vector2(0, 80), 10, layer: 1).SetActive(false);
        w.Circle("ring", new Vector2(0, 100), 10, layer: 1);
        return w;
    }

    [Theory]
    [InlineData(3, 0, 0, 5, float.PositiveInfinity, All, "diamond", 38.858f, 0.7071f, -0.7071f)]   // slanted face
    [InlineData(3, 0, 0, 1, float.PositiveInfinity, Layer1, "ring", 90.4606f, 0.3f, -0.9539f)]     // past what is masked out or off
    [InlineData(3, 0, 0, 1, 38.9f, All, "diamond", 38.858f, 0.7071f, -0.7071f)]
    [InlineData(3, 0, 0, 1, 30f, All, null, 0f, 0f, 0f)]                                           // too short
    [InlineData(3, 0, 0, -1, float.PositiveInfinity, All, "floor", 90f, 0f, 1f)]
    [InlineData(-50, 53, 1, 0, 100f, All, "diamond", 38.858f, -0.7071f, 0.7071f)]
    [InlineData(0, 100, 1, 0, 10f, All, "ring", 0f, -1f, 0f)]                                      // starts inside
    [InlineData(3, 0, 0, 1, float.PositiveInfinity, 1 << 5, null, 0f, 0f, 0f)]
    [InlineData(3, 0, 0, 0, float.PositiveInfinity, All, null, 0f, 0f, 0f)]                        // no direction
    [InlineData(30, 0, 0, 1, float.PositiveInfinity, All, null, 0f, 0f, 0f)]                       // passes beside everything
    public void Raycast_finds_the_nearest_collider_in_the_mask(float ox, float oy, float dx, float dy, float distance, int mask,
        string? expected, float expectedDistance, float nx, float ny)
    {
        var w = RayScene();
        var origin = new Vector2(ox, oy);
        // The turned box has a half-diagonal of 14.142, so its lower tip is at y 35.858; at x 3
        // the face lies 3 higher, at 38.858. For the ring, 100 - √(100 - 9) = 90.461. A ray that
        // starts inside reports distance 0 and a normal against its direction.
        bool found = w.physics.Raycast(origin, new Vector2(dx, dy), distance, mask, out var hit);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(expectedDistance, hit.distance, 3);
        // The direction (0, 5) is not of unit length, yet distances are in world units, so the
        // expected point needs the normalised direction.
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        var point = origin + dir * expectedDistance;
        Assert.Equal(point.X, hit.point.X, 3);
        Assert.Equal(point.Y, hit.point.Y, 3);
        Assert.Equal(nx, hit.normal.X, 3);
        Assert.Equal(ny, hit.normal.Y, 3);
    }

    [Fact]
    public void Raycast_sees_where_things_are_now_not_at_the_last_step()
    {
        var w = new World(1);
        var target = w.Circle("t", new Vector2(0, 100), 10);
        w.Tick();
        // No tick follows the move. The near edge is now at 50 - 10 = 40; a stale position would
        // give 90.
        target.position = new Vector2(0, 50);
        Assert.True(w.physics.Raycast(Vector2.Zero, Vector2.UnitY, 1000f, All, out var hit));
        Assert.Equal(40f, hit.distance, 3);
    }

    [Fact]
    public void OverlapCircle_fills_the_callers_list_in_registration_order()
    {
        var w = new World(1);
        w.Circle("far", new Vector2(100, 0), 10);
        w.Box("box", new Vector2(30, 0), new Vector2(20, 20), layer: 1);
        w.Circle("near", Vector2.Zero, 10);
        w.Circle("off", new Vector2(15, 0), 10).GetComponent<Collider>()!.enabled = false;
        var results = new List<Collider> { null! };   // stale content goes

        // The query circle spans x 5 to 25, the box starts at 20 and near ends at 10, so both are
        // hit; far starts at 90 and off is disabled. Box comes first because it was added first,
        // although it is no nearer.
        Assert.Equal(2, w.physics.OverlapCircle(new Vector2(15, 0), 10, All, results));
        Assert.Equal(new[] { "box", "near" }, results.Select(c => c.name));

        Assert.Equal(1, w.physics.OverlapCircle(new Vector2(15, 0), 10, Physics2D.LayerMask(0), results));
        Assert.Equal("near", results[0].name);
    }

    [Theory]
    [InlineData(8, 8, false)]   // bullets do not meet bullets
    [InlineData(8, 9, true)]
    [InlineData(9, 9, true)]
    [InlineData(3, 8, false)]
    [InlineData(8, 3, false)]   // the matrix is symmetric
    [InlineData(3, 9, true)]
    public void The_layer_matrix_decides_which_pairs_are_tested(int layerA, int layerB, bool contact)
    {
        var w = new World(1);
        w.physics.SetLayerCollision(8, 8, false);
        w.physics.SetLayerCollision(3, 8, false);
        var log = new List<string>();
        // Both circles share one spot, so the matrix alone decides whether they touch. A contact
        // logs two lines, one from either side.
        w.Circle("a", Vector2.Zero, 10, log, layer: layerA);
        w.Circle("b", Vector2.Zero, 10, log, layer: layerB);
        w.Tick();
        Assert.Equal(contact ? 1 : 0, w.physics.contactCount);
        Assert.Equal(contact, w.physics.GetLayerCollision(layerA, layerB));
        Assert.Equal(contact, w.physics.GetLayerCollision(layerB, layerA));
        Assert.Equal(contact ? 2 : 0, log.Count);
    }

    [Fact]
    public void Turning_a_layer_pair_off_mid_contact_ends_it()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Circle("a", Vector2.Zero, 10, log, layer: 4);
        w.Circle("b", Vector2.Zero, 10, log, layer: 5);
        w.Tick();
        // The layers are named in the opposite order to a and b, which must make no difference.
        // The circles still overlap, but the next tick ends the contact and both get their exit
        // event.
        w.physics.SetLayerCollision(5, 4, false);
        Assert.Equal(new[] { "a-b", "b-a" }, w.TickLog(log));
    }

    [Fact]
    public void Layer_masks_and_layer_numbers_are_checked()
    {
        Assert.Equal(0b1010, Physics2D.LayerMask(1, 3));
        // Layer 31 is the sign bit, so its mask is negative but valid. Layer 32 needs the range
        // check, because C# wraps the shift count and 1 << 32 would quietly mean layer 0.
        Assert.Equal(int.MinValue, Physics2D.LayerMask(31));
        var p = new World(1).physics;
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.LayerMask(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetLayerCollision(-1, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.cellSize = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.cellSize = 0.5f);   // millions of cells
        // The rejected assignments must leave the earlier value in place.
        Assert.Equal(64f, p.cellSize);
    }
}
