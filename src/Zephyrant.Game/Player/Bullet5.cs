using Zephyrant.Engine;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Player;

/// <summary>Pooled straight bullet with a short life instead of a view check.</summary>
public sealed class Bullet5 : Component
{
    public float damage = 5f;
    /// <summary>World units per frame.</summary>
    public float bullet1Speed = 15f;
    public float lifeTime = 1.5f;
    public float lifeTimeCount;

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        entity.position += entity.up * bullet1Speed;
        lifeTimeCount += time.deltaTime;
        if (lifeTimeCount >= lifeTime)
        {
            entity.SetActive(false);
            lifeTimeCount = 0f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BulletHit.Damage(other, damage)) entity.SetActive(false);
    }
}
