using System.Numerics;

namespace Zephyrant.Game.Player;

/// <summary>
/// A gun bullet that climbs at <see cref="bullet1Speed"/> per second while bouncing out to one side of its start
/// column and back, never crossing it, for <see cref="ShortLivedShot.lifeTime"/> seconds (3 by default).
/// </summary>
public abstract class WeavingShot : ShortLivedShot
{
    /// <summary>World units per second (upwards) while weaving.</summary>
    public float bullet1Speed = 15f;
    public bool isLeft;
    public float amplitudeX = 10f;
    public float omegaX = 1f;
    public float index_;
    public float delta;
    public float x, y;

    protected WeavingShot() => lifeTime = 3f;

    /// <summary>Takes the current position as the start of the weave.</summary>
    public void resetPos()
    {
        var p = entity.position;
        x = delta = p.X;
        y = p.Y;
        index_ = 0f;
    }

    public void setBulletWide(float wide) => amplitudeX = wide;

    /// <summary>
    /// Set-up of a freshly pooled bullet: the gun's extra damage, the weave from where it rests, to the side given.
    /// Returns the side for the next one, so a pool alternates left and right.
    /// </summary>
    public bool Pooled(float extraDamage, bool left)
    {
        damage += extraDamage;
        resetPos();
        isLeft = left;
        return !left;
    }

    /// <summary>One frame of the weave, life clock first.</summary>
    protected void Weave(float dt)
    {
        CountLife(dt);
        index_ += dt;
        float side = MathF.Abs(amplitudeX * MathF.Sin(index_ * omegaX));
        x = isLeft ? delta - side : delta + side;
        y += dt * bullet1Speed;
        entity.position = new Vector2(x, y);
    }
}
