using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A shot that flies nose first (its own down axis). With an <see cref="explosive"/> child it bursts on the
/// ship instead of vanishing. The shield turns it back (<see cref="hitShield"/>). Gone after 3 s.
/// </summary>
public sealed class EBullet2 : Component
{
    public float damage = 5f;
    /// <summary>World units per second.</summary>
    public float speed = 5f;
    public bool changeDirection;
    public bool allowDestroy = true;
    public Entity? playerObject;
    public System.Numerics.Vector2 bounceDirection;
    /// <summary>Optional burst child, shown when the bullet meets the ship.</summary>
    public Entity? explosive;

    public const float LifeSeconds = EnemyShot.LifeSeconds;

    protected override void Start()
    {
        playerObject = EnemyRules.FindPlayer(world);
        damage = EnemyShot.Arm(this, damage, LifeSeconds);
    }

    protected override void Update()
    {
        EnemyRules.MoveDown(entity, speed * time.deltaTime);
    }

    /// <summary>Turned back by the shield: its nose now points up and away from the ship; harmless from now on.</summary>
    public void hitShield()
    {
        Collider? c = GetComponent<BoxCollider>();
        c ??= GetComponent<CircleCollider>();
        EnemyShot.TurnBack(this, playerObject, c, out changeDirection, out bounceDirection);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        if (e.tag != Tags.Player) return;
        if (explosive == null)
        {
            EnemyRules.HitPlayer(e, damage);
            Destroy(entity);
            return;
        }
        EnemyRules.HitPlayer(e, damage);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.enabled = false;
        explosive.SetActive(true);
        AudioManager.instance?.playEnemyExlodeSound();
        // Gone once the burst has played through; it keeps flying meanwhile.
        var anim = explosive.GetComponent<AnimatorSprites>();
        float length = anim != null && anim.sprites != null ? anim.speedPlay * anim.sprites.Length : 0f;
        Destroy(entity, length);
    }
}
