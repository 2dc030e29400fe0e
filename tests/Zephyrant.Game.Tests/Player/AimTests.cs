using System.Numerics;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

public class AimTests
{
    [Theory]
    // target relative to the part, wanted rotation (the down side points at it)
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(1f, -1f, 45f)]
    public void The_wanted_rotation_points_the_down_side_at_the_target(float dx, float dy, float expected)
    {
        float r = Aim.Normalize(Aim.RotationTowards(new Vector2(5, 5), new Vector2(5 + dx, 5 + dy)));
        Assert.Equal(Aim.Normalize(expected), r, 3f);
        // Check against the down axis directly.
        float rad = r * MathF.PI / 180f;
        var down = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        var want = Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(want.X, down.X, 3f);
        Assert.Equal(want.Y, down.Y, 3f);
    }

    [Theory]
    // from, to, t, result
    [InlineData(10f, 50f, 0f, 10f)]
    [InlineData(10f, 50f, 1f, 50f)]
    [InlineData(10f, 50f, 2f, 50f)]       // t is clamped
    [InlineData(-40f, 40f, 0.5f, 0f)]
    [InlineData(170f, -170f, 0.5f, 180f)] // the shorter way, across the half turn
    [InlineData(-170f, 170f, 0.25f, -175f)]
    [InlineData(0f, 270f, 0.5f, -45f)]    // 270 is -90
    public void Rotations_interpolate_the_shorter_way(float from, float to, float t, float expected)
    {
        Assert.Equal(Aim.Normalize(expected), Aim.Normalize(Aim.Nlerp(from, to, t)), 1f);
    }

    [Fact]
    public void Normalized_interpolation_is_not_uniform_in_angle()
    {
        // Lerp of the quaternions, then normalised: a quarter of the way along a 160-degree turn is less than 40 degrees.
        float r = Aim.Nlerp(0f, 160f, 0.25f);
        Assert.InRange(r, 20f, 39.5f);
    }
}
