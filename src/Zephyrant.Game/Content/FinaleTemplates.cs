using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Content;

/// <summary>Level 1's finale: the large planes that come down in a stream before the landing.</summary>
public static class FinaleTemplates
{
    public static readonly string[] BigPlaneSkins = { "enemies/big_plane_a", "enemies/big_plane_b", "enemies/big_plane_c" };

    /// <summary>A slow, tough plane that flies straight down and fires now and then; the wave picks its skin.</summary>
    public static readonly EntityTemplate BigPlane = new("BigPlane", () =>
    {
        var e = new Entity("BigPlane") { tag = Tags.Enemy, layer = GameLayers.Enemy };
        e.AddComponent(new SpriteRenderer { sprite = BigPlaneSkins[0], sortingLayer = SortingLayers.Default, sortingOrder = 1 });
        e.AddComponent(new BoxCollider { size = new Vector2(120f, 80f) });
        e.AddComponent(new EnemyAttribute { health = 160f, score = 300f, collideDamage = 25f });
        EffectTemplates.AddEnemyExplosion(e, 1.6f);
        EffectTemplates.AddScoreWord(e);
        var muzzle = new Entity("BulletSpawn") { localPosition = new Vector2(0f, -60f) };
        muzzle.SetParent(e, false);
        e.AddComponent(new Enemy1
        {
            bulletPrefab = EnemyProjectileTemplates.FighterShot,
            bulletSpawn = muzzle,
            speed = 2.6f,
            chanceToShoot = 45f,
            direction = FlyDirection.Down,
            // At 156 units a second it needs more than 6 s to cross the picture.
            stayWhileInView = true,
        });
        return e;
    });
}
