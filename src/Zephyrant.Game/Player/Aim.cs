using System.Numerics;

namespace Zephyrant.Game.Player;

/// <summary>
/// The aim rule shared by everything that turns towards a target: a rotation of 0 points the part's
/// down side (-y) at the bottom of the screen, so the wanted rotation is atan2(dy, dx) + 90 degrees,
/// reached by normalized linear interpolation of rotations.
/// </summary>
public static class Aim
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The rotation (degrees about z) that points the down side from <paramref name="from"/> at <paramref name="to"/>.</summary>
    public static float RotationTowards(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return MathF.Atan2(d.Y, d.X) * Rad2Deg + 90f;
    }

    /// <summary>
    /// Normalized linear interpolation between two rotations about z, the shorter way round, by
    /// <paramref name="t"/> clamped to 0..1. Like a quaternion lerp, it turns faster in the middle than at the ends.
    /// The result lies in (-180, 180].
    /// </summary>
    public static float Nlerp(float fromDegrees, float toDegrees, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // A rotation about z as a unit quaternion has only z and w: (sin a/2, cos a/2).
        var (z1, w1) = MathF.SinCos(fromDegrees * 0.5f * Deg2Rad);
        var (z2, w2) = MathF.SinCos(toDegrees * 0.5f * Deg2Rad);
        if (z1 * z2 + w1 * w2 < 0f) { z2 = -z2; w2 = -w2; }
        float z = z1 + (z2 - z1) * t;
        float w = w1 + (w2 - w1) * t;
        if (z == 0f && w == 0f) return Normalize(fromDegrees);
        return Normalize(2f * MathF.Atan2(z, w) * Rad2Deg);
    }

    /// <summary>One frame of turning: from <paramref name="current"/> towards the target by turn speed × frame time.</summary>
    public static float TurnTowards(float current, Vector2 from, Vector2 to, float turnSpeed, float dt) =>
        Nlerp(current, RotationTowards(from, to), turnSpeed * dt);

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }
}
