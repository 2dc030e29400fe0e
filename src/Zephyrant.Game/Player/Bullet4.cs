using System.Numerics;

namespace Zephyrant.Game.Player;

/// <summary>
/// Pooled spinning spread bullet: climbs at <see cref="speed"/> per second and, unless it is a centre bullet,
/// drifts sideways, slowly for the first <see cref="travelCap"/> of drift and <see cref="spread"/> times faster after.
/// </summary>
public sealed class Bullet4 : ShortLivedShot
{
    /// <summary>World units per second (upwards).</summary>
    public float speed;
    /// <summary>Degrees per second of spin.</summary>
    public float rotateSpeed;
    /// <summary>Sideways world units per second; set per lane by the gun.</summary>
    public float xSpeed;
    /// <summary>Not used for movement.</summary>
    public float bullet1Speed = 15f;
    public float x, y;
    public float travelLength;
    public float travelCap = 50f;
    public float spread = 2f;
    public bool isRight = true;
    public bool isCenter = true;

    protected override void Start() => reset();

    public void reset()
    {
        var p = entity.position;
        x = p.X;
        y = p.Y;
        travelLength = 0f;
    }

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        float dt = time.deltaTime;
        y += dt * speed;
        CountLife(dt);
        travelLength += dt * xSpeed;
        if (isCenter) x = entity.position.X;
        else
        {
            float step = travelLength < travelCap ? dt * xSpeed : dt * xSpeed * spread;
            x += isRight ? step : -step;
        }
        entity.position = new Vector2(x, y);
        entity.localRotation -= rotateSpeed * dt;
    }
}
