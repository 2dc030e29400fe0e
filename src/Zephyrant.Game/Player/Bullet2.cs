using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Player;

/// <summary>
/// Pooled weaving bullet: climbs at <see cref="bullet1Speed"/> per second while bouncing out to one side of its
/// start column and back, never crossing it. Lives <see cref="lifeTime"/> seconds.
/// </summary>
public sealed class Bullet2 : Component
{
    public float damage = 5f;
    /// <summary>World units per second (upwards).</summary>
    public float bullet1Speed = 15f;
    public bool isLeft;
    public float amplitudeX = 10f;
    public float omegaX = 1f;
    public float index_;
    public float delta;
    public float x, y;
    public float lifeTime = 3f;
    public float lifeTimeCount;

    /// <summary>Takes the current position as the start of the weave.</summary>
    public void resetPos()
    {
        var p = entity.position;
        x = delta = p.X;
        y = p.Y;
        index_ = 0f;
    }

    public void setBulletWide(float wide) => amplitudeX = wide;

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        float dt = time.deltaTime;
        lifeTimeCount += dt;
        if (lifeTimeCount >= lifeTime)
        {
            entity.SetActive(false);
            lifeTimeCount = 0f;
        }
        index_ += dt;
        float side = MathF.Abs(amplitudeX * MathF.Sin(index_ * omegaX));
        x = isLeft ? delta - side : delta + side;
        y += dt * bullet1Speed;
        entity.position = new Vector2(x, y);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BulletHit.Damage(other, damage)) entity.SetActive(false);
    }
}
