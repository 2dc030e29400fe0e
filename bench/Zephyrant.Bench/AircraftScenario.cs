using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Items;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Bench;

/// <summary>
/// The eight aircraft side by side, standing still at their highest gun level (the SpaceShip with its pods
/// out), firing for 60 s of game time into 200 enemies of endless health spread over the top half.
/// A second run adds every extra weapon of the power-ups (fireballs, side guns, super bullets, rockets, wingmen).
/// </summary>
internal static class AircraftScenario
{
    public const int Targets = 200;
    public const int GameSeconds = 60;

    public static void Run()
    {
        int saved = Measure.Ticks;
        // One minute of game time unless the command line asked for another length.
        if (saved == 600) Measure.Ticks = GameSeconds * GameTime.TicksPerSecond;
        try
        {
            Measure.Header("aircraft");
            foreach (bool extras in new[] { false, true })
            {
                var world = Build(seed: 1, extras);
                var result = Measure.Run(world);
                Measure.Row(extras ? "8+extras" : "8", world.physics.colliderCount, world.physics.contactCount, result);
                Console.WriteLine($"{"",10} live player shots at the end: {LiveShots(world)}");
            }
        }
        finally
        {
            Measure.Ticks = saved;
            GameController.instance = null;
        }
    }

    public static World Build(int seed, bool extras)
    {
        GameController.instance = null;
        GameConstant.Store = KeyValueStore.InMemory();
        GameConstant.setLevelSelected(2);
        var w = new World(seed, GameConstant.Store);
        GameLayers.Configure(w.physics);
        var cam = w.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());

        // A level controller without aircraft to spawn: it only lets the guns fire.
        var holder = new Entity("GameController");
        holder.AddComponent(new GameController());
        w.Add(holder);

        var rnd = w.random;
        for (int i = 0; i < Targets; i++)
        {
            var t = new Entity("target")
            {
                tag = Tags.Enemy, layer = GameLayers.Enemy,
                localPosition = new Vector2(rnd.Range(-250f, 250f), rnd.Range(0f, 460f)),
            };
            t.AddComponent(new BoxCollider { size = new Vector2(48, 40) });
            t.AddComponent(new EnemyAttribute { health = 1e30f, score = 0f });
            w.Add(t);
        }

        var ships = new Entity[AircraftTemplates.All.Length];
        for (int i = 0; i < ships.Length; i++)
            ships[i] = w.Instantiate(AircraftTemplates.All[i], SpotOf(i));
        w.Tick();   // starts: pools built, gun levels reset, entry flights begun

        for (int i = 0; i < ships.Length; i++)
        {
            var s = ships[i];
            w.tweens.CancelAll(s);          // no entry flight: they stand in a row
            s.position = SpotOf(i);
            var pc = s.GetComponent<PlayerController>()!;
            pc.bulletUpgrade = pc.maxBulletUpgrate;
            if (extras)
            {
                pc.FIREBALL_TIME = pc.SIDE_BULLET_TIME = pc.SUPER_BULLET_TIME = pc.TRACK_ROCKET_TIME = pc.WING_MAN_TIME = 1e6f;
                pc.applyItem(ItemType.FireBall);
                pc.applyItem(ItemType.SideBullet);
                pc.applyItem(ItemType.SuperGun);
                pc.applyItem(ItemType.TrackRocket);
                pc.applyItem(ItemType.WingMan);
            }
            var pods = s.GetComponent<Player_SpaceShip>();
            if (pods != null)
            {
                pods.timeDeActivePet = 1e6f;
                pods.ActivePet();
            }
        }
        // A rocket lives up to 8 s, so the extra-weapon pools take a while to reach the most ever in flight;
        // until then a pool grows now and then (a whole rocket at a time, not something every tick).
        if (extras)
            for (int i = 0; i < 30 * GameTime.TicksPerSecond; i++) w.Tick();
        return w;
    }

    private static Vector2 SpotOf(int i) => new(-245f + i * 70f, -380f);

    private static int LiveShots(World w)
    {
        int n = 0;
        foreach (var e in w.entities)
            if (e.tag == Tags.PlayerBullet && e.activeInHierarchy) n++;
        return n;
    }
}
