/*
 * Flies the player's shots from their real templates and checks their path, what they hit and how
 * they leave play. Each test builds its own Arena, spawns a template, changes speeds or flags on
 * its component where needed, then advances the world by whole ticks and reads the entity back.
 * Limits in time are tested from both sides, a few ticks before and a few after. Shots leave play
 * in two ways, switched off (activeSelf false) or destroyed (isDestroyed), and the assertions
 * depend on which one a template uses.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>How the player's projectiles move, hit and leave play.</summary>
public class ProjectileTests
{
    /// <summary>
    /// A world with the game's layers and a camera but no level controller and no ship, so a test
    /// contains just the shots and enemies it puts there.
    /// </summary>
    private sealed class Arena
    {
        public readonly World world = new(3);

        public Arena()
        {
            // The host is started on this world's own store, and the layers are configured before
            // a test can spawn anything that collides.
            GameHost.Start(3, world.store);
            GameLayers.Configure(world.physics);
            var cam = world.CreateEntity("Main Camera");
            cam.tag = Tags.MainCamera;
            cam.AddComponent(new Camera());
        }

        public Entity Spawn(EntityTemplate t, Vector2 at, float rotation = 0f) => world.Instantiate(t, at, rotation);

        /// <summary>
        /// The entity gets its collider and health before it is added, so it enters the world
        /// complete. The default health of 1000 is far above any damage dealt here, which lets a
        /// test read the exact loss.
        /// </summary>
        public EnemyAttribute Enemy(Vector2 at, bool allowTakeDamage = true, float health = 1000f)
        {
            var e = new Entity("enemy") { tag = Tags.Enemy, layer = GameLayers.Enemy, localPosition = at };
            e.AddComponent(new BoxCollider { size = new Vector2(80, 80) });
            var ea = e.AddComponent(new EnemyAttribute { health = health, allowTakeDamage = allowTakeDamage });
            world.Add(e);
            return ea;
        }

        public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    }

    /// <summary>
    /// Length of one tick as the tests count it: 60 ticks make one second.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_weaving_bullet_bounces_out_to_its_side_and_never_crosses_its_column(bool isLeft)
    {
        var a = new Arena();
        var e = a.Spawn(PlayerProjectileTemplates.HurricaneBullet, new Vector2(20, -400));
        var b = e.GetComponent<Bullet2>()!;
        b.resetPos();
        // Side and width are set before the first tick, so the whole flight follows one formula
        // around the spawn column x = 20.
        b.isLeft = isLeft;
        b.setBulletWide(40f);
        float t = 0f;
        for (int i = 0; i < 60; i++)
        {
            a.Ticks(1);
            t += Dt;
            // The absolute value folds the sine onto one side. Where the sine is -1, side is still
            // 40, so x is -20 for a left bullet and 60 for a right one.
            float side = MathF.Abs(40f * MathF.Sin(t * b.omegaX));
            Assert.Equal(isLeft ? 20f - side : 20f + side, e.position.X, 2f);
            // No tolerance here: touching the column at x = 20 is allowed, crossing it by any
            // amount is not.
            Assert.True(isLeft ? e.position.X <= 20f : e.position.X >= 20f);
        }
        Assert.Equal(-400f + b.bullet1Speed * t, e.position.Y, 1f);
    }

    [Fact]
    public void A_weaving_bullet_lives_its_life_time()
    {
        var a = new Arena();
        var e = a.Spawn(PlayerProjectileTemplates.HurricaneBullet, new Vector2(0, -400));
        e.GetComponent<Bullet2>()!.bullet1Speed = 10f;   // stays in view
        // 178 ticks are 2.97 s and three more make 3.02 s, which brackets a life of 3 s. At speed
        // 10 the bullet has climbed only about 30 units, so the edge of the view plays no part.
        a.Ticks(178);
        Assert.True(e.activeSelf);
        a.Ticks(3);
        Assert.False(e.activeSelf);
        // The counter must be back at zero once the bullet is off, or a reused bullet would start
        // with part of its life spent.
        Assert.Equal(0f, e.GetComponent<Bullet2>()!.lifeTimeCount);
    }

    [Theory]
    // centre, right, xSpeed, x after 1 s (travel cap 50, then twice as fast)
    [InlineData(true, true, 90f, 0f)]
    [InlineData(false, true, 30f, 30f)]
    [InlineData(false, false, 30f, -30f)]
    [InlineData(false, true, 90f, 50f + 40f * 2f)]
    public void A_spread_bullet_drifts_slowly_then_faster(bool center, bool right, float xSpeed, float x)
    {
        var a = new Arena();
        var e = a.Spawn(PlayerProjectileTemplates.HawkeyeBullet, new Vector2(0, -400));
        var b = e.GetComponent<Bullet4>()!;
        // With xSpeed 90 the first 50 units take 0.56 s; the remaining 0.44 s would add 40 units
        // and at double speed adds 80, so x is 130. With xSpeed 30 the bullet reaches just 30 and
        // stays below the cap. A centre bullet ignores xSpeed.
        b.isCenter = center; b.isRight = right; b.xSpeed = xSpeed; b.speed = 100f;
        a.Ticks(60);
        Assert.Equal(x, e.position.X, 1.5f);
        Assert.Equal(-300f, e.position.Y, 1f);
        // It spins as it goes.
        Assert.Equal(Aim.Normalize(-b.rotateSpeed), Aim.Normalize(e.rotation), 1f);
    }

    [Fact]
    public void Straight_bullets_leave_play_at_the_edge_of_the_view_even_while_paused()
    {
        var a = new Arena();
        var inside = a.Spawn(PlayerProjectileTemplates.ThunderBoldBullet, new Vector2(0, 0));
        var outside = a.Spawn(PlayerProjectileTemplates.WraithBullet, new Vector2(0, 600));
        var side = a.Spawn(PlayerProjectileTemplates.SideBullet, new Vector2(400, 0));
        // At time scale zero nothing moves, so the check against the view has to work from
        // position alone and still run on every tick.
        a.world.time.timeScale = 0f;
        a.Ticks(2);
        Assert.True(inside.activeSelf);
        Assert.Equal(Vector2.Zero, inside.position);
        Assert.False(outside.activeSelf);
        // A side bullet is destroyed where the Wraith bullet above is only switched off.
        Assert.True(side.isDestroyed);
    }

    [Fact]
    public void A_straight_Wraith_bullet_has_no_life_limit()
    {
        var a = new Arena();
        var e = a.Spawn(PlayerProjectileTemplates.WraithBullet, new Vector2(0, -470));
        // Five seconds at 0.5 units per second move the bullet 2.5 units, so it stays in view well
        // past the 3 s that a weaving bullet lives.
        e.GetComponent<Bullet6>()!.bullet1Speed = 0.5f;
        a.Ticks(60 * 5);
        Assert.True(e.activeSelf);
    }

    [Fact]
    public void Bullets_fly_through_an_enemy_that_refuses_damage()
    {
        var a = new Arena();
        var enemy = a.Enemy(new Vector2(0, 0), allowTakeDamage: false);
        var bullet = a.Spawn(PlayerProjectileTemplates.ThunderBoldBullet, new Vector2(0, -40));
        var super = a.Spawn(PlayerProjectileTemplates.SuperBullet, new Vector2(20, -40));
        a.Ticks(3);
        Assert.True(bullet.activeSelf);
        Assert.True(super.isDestroyed, "a super bullet is used up even on a refusing enemy");
        // Unchanged health shows that neither shot did damage, although one flew on and the other
        // was used up.
        Assert.Equal(1000f, enemy.health);
    }

    [Theory]
    [InlineData(0, 5f)]        // gun bullet
    [InlineData(1, 20f)]       // super bullet
    [InlineData(2, 20f)]       // fireball
    [InlineData(3, 5f)]        // side bullet
    public void A_hit_damages_the_enemy_and_spends_the_shot(int kind, float damage)
    {
        var a = new Arena();
        var enemy = a.Enemy(new Vector2(0, 0));
        var t = kind switch
        {
            0 => PlayerProjectileTemplates.SpikeBullet,
            1 => PlayerProjectileTemplates.SuperBullet,
            2 => PlayerProjectileTemplates.FireBall,
            _ => PlayerProjectileTemplates.SideBullet,
        };
        // The shot starts within the enemy's 80-unit box, so two ticks are enough for the hit
        // whatever the speed of its kind.
        var shot = a.Spawn(t, new Vector2(0, -10));
        a.Ticks(2);
        Assert.Equal(1000f - damage, enemy.health);
        Assert.True(!shot.activeSelf || shot.isDestroyed);
    }

    [Fact]
    public void A_rocket_with_no_enemy_flies_straight_and_is_gone_two_seconds_later()
    {
        var a = new Arena();
        var e = a.Spawn(PlayerProjectileTemplates.PlayerRocket, new Vector2(0, -300), -150f);
        var start = e.position;
        a.Ticks(60);
        var dir = Vector2.Normalize(e.position - start);
        // Its nose is its down side: at -150 degrees that is up and to the left.
        Assert.Equal(-0.5f, dir.X, 3f);
        Assert.Equal(0.866f, dir.Y, 3f);
        Assert.Equal(-150f, e.rotation, 3f);
        // 118 ticks are 1.97 s and the next four make 2.03 s, which brackets the two seconds.
        a.Ticks(58);
        Assert.False(e.isDestroyed);
        a.Ticks(4);
        Assert.True(e.isDestroyed);
    }

    [Fact]
    public void A_rocket_homes_on_the_one_enemy_and_hits_it()
    {
        var a = new Arena();
        var enemy = a.Enemy(new Vector2(180, 250));
        var e = a.Spawn(PlayerProjectileTemplates.PlayerRocket, new Vector2(0, -300), -150f);
        var rocket = e.GetComponent<PlayerRocket>()!;
        // The target is already chosen when Instantiate returns, before any tick.
        Assert.Same(enemy.entity, rocket.target);
        // The limit of 360 ticks keeps the loop finite if the rocket stays in play.
        for (int i = 0; i < 60 * 6 && !e.isDestroyed; i++) a.Ticks(1);
        Assert.True(e.isDestroyed);
        // A rocket that runs out of time is destroyed as well, so only the lost 50 health proves
        // the hit.
        Assert.Equal(1000f - 50f, enemy.health);
    }

    [Fact]
    public void A_rocket_whose_target_is_destroyed_flies_on_straight()
    {
        var a = new Arena();
        var enemy = a.Enemy(new Vector2(200, 300));
        var e = a.Spawn(PlayerProjectileTemplates.PlayerRocket, new Vector2(0, -300), -150f);
        a.Ticks(20);
        a.world.Destroy(enemy.entity);
        // These ticks let the loss of the target take effect before rotation and position are
        // sampled.
        a.Ticks(2);
        float rot = e.rotation;
        var p = e.position;
        a.Ticks(30);
        Assert.Equal(rot, e.rotation, 3f);
        var dir = Vector2.Normalize(e.position - p);
        Assert.Equal(-e.up.X, dir.X, 3f);
        Assert.Equal(-e.up.Y, dir.Y, 3f);
        a.Ticks(100);
        Assert.True(e.isDestroyed);
    }

    [Theory]
    // level, pods out, bullets switched on
    [InlineData(0, false, 1)] [InlineData(1, false, 3)] [InlineData(2, false, 7)]
    [InlineData(3, false, 11)] [InlineData(4, false, 17)]
    [InlineData(4, true, 21)] [InlineData(0, true, 5)] [InlineData(2, true, 11)]
    [InlineData(5, false, 0)] [InlineData(-1, true, 4)]
    public void A_bullet_group_carries_its_level_and_the_pod_bullets(int level, bool pets, int bullets)
    {
        var a = new Arena();
        var g = a.Spawn(PlayerProjectileTemplates.SpaceShipBulletGroup, new Vector2(0, -300));
        Assert.Equal(21, g.childCount);
        g.SetActive(false);
        var group = g.GetComponent<PlayerBullet>()!;
        // Level bullets and pod bullets add up: level 2 gives 7, or 11 with the four pods. A level
        // outside 0 to 4 switches on no level bullets but leaves the pods alone, so -1 with pods
        // gives 4.
        group.levelBullet = level;
        group.canShootAtPet = pets;
        group.UpGradeBullet();
        g.SetActive(true);
        int on = 0;
        // activeInHierarchy also needs the group itself to be on, which is why it is switched on
        // again before counting.
        for (int i = 0; i < g.childCount; i++) if (g.GetChild(i).activeInHierarchy) on++;
        Assert.Equal(bullets, on);
        if (pets)
            for (int i = 17; i < 21; i++) Assert.True(g.GetChild(i).activeSelf);
    }

    [Fact]
    public void A_group_bullet_that_hits_spends_only_itself()
    {
        var a = new Arena();
        var enemy = a.Enemy(new Vector2(0, -250));
        var g = a.Spawn(PlayerProjectileTemplates.SpaceShipBulletGroup, new Vector2(0, -300));
        var group = g.GetComponent<PlayerBullet>()!;
        group.levelBullet = 4;
        group.UpGradeBullet();
        // The enemy sits 50 units above the group, in the path of child 0. Child 16 passes it and
        // must still be flying, so a hit may not switch off the group.
        a.Ticks(8);
        Assert.True(g.activeSelf);
        Assert.False(g.GetChild(0).activeSelf);
        Assert.True(g.GetChild(16).activeSelf);
        Assert.True(enemy.health < 1000f);
    }

    [Fact]
    public void Group_bullets_leave_the_view_and_return_to_their_places()
    {
        var a = new Arena();
        var g = a.Spawn(PlayerProjectileTemplates.SpaceShipBulletGroup, new Vector2(0, 300));
        var group = g.GetComponent<PlayerBullet>()!;
        group.levelBullet = 2;
        group.UpGradeBullet();
        // The place is noted before the flight; a bullet must be back there as soon as it is off,
        // or repeated firing would shift the pattern.
        var home = g.GetChild(3).localPosition;
        a.Ticks(60);
        for (int i = 0; i < 7; i++) Assert.False(g.GetChild(i).activeSelf);
        Assert.Equal(home, g.GetChild(3).localPosition);
        // Fired again, each bullet starts from its place in the group.
        group.UpGradeBullet();
        Assert.Equal(home, g.GetChild(3).localPosition);
    }

    [Fact]
    public void A_group_switches_off_once_its_first_bullet_has_flown_far()
    {
        var a = new Arena();
        // A tall view, so that the first bullet stays visible for the whole flight.
        a.world.mainCamera!.orthographicSize = 5000f;
        var g = a.Spawn(PlayerProjectileTemplates.SpaceShipBulletGroup, new Vector2(0, -300));
        var group = g.GetComponent<PlayerBullet>()!;
        group.UpGradeBullet();
        float speed = g.GetChild(0).GetComponent<BulletNew>()!.bullet1Speed;
        // GroupScale turns the travel limit into world units, and dividing by speed gives seconds.
        // A world distance of 600 at speed 600, for instance, takes 60 ticks: on at 58, off at 62.
        int ticks = (int)MathF.Ceiling(PlayerBullet.MaxTravel * PlayerProjectileTemplates.GroupScale / speed * 60f);
        a.Ticks(ticks - 2);
        Assert.True(g.activeSelf);
        a.Ticks(4);
        Assert.False(g.activeSelf);
    }

    [Fact]
    public void A_removal_zone_takes_player_bullets_out_without_damage()
    {
        var a = new Arena();
        var zone = new Entity("zone") { layer = GameLayers.Zone, localPosition = new Vector2(0, 0) };
        zone.AddComponent(new BoxCollider { size = new Vector2(540, 20) });
        zone.AddComponent(new RemoveBullet());
        a.world.Add(zone);
        // The bullet starts below the 20-unit-high zone and has to fly up into it.
        var bullet = a.Spawn(PlayerProjectileTemplates.TitanBullet, new Vector2(0, -30));
        a.Ticks(4);
        Assert.False(bullet.activeSelf);
    }
}
