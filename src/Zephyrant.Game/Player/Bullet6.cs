using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Player;

/// <summary>
/// Pooled bullet with two modes: straight along its nose per frame with no life limit, or (with
/// <see cref="canMoveSin"/>) weaving like <see cref="Bullet2"/> with its life. Either way it ends when it leaves the view.
/// </summary>
public sealed class Bullet6 : Component
{
    public float damage = 5f;
    /// <summary>Straight: world units per frame. Weaving: world units per second.</summary>
    public float bullet1Speed = 15f;
    public bool isLeft;
    public float amplitudeX = 10f;
    public float omegaX = 1f;
    public float index_;
    public float delta;
    public float x, y;
    public float lifeTime = 3f;
    public float lifeTimeCount;
    public bool canMoveSin;
    public SpriteRenderer rd;

    protected override void Start() => rd = GetComponent<SpriteRenderer>();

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
        // The view check also covers "invisible to every camera": the main camera is the only one that looks.
        if (rd != null && !rd.isVisible) { entity.SetActive(false); return; }
        if (time.timeScale == 0f) return;
        if (!canMoveSin)
        {
            entity.position += entity.up * bullet1Speed;
            return;
        }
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
