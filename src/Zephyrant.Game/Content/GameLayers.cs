using Zephyrant.Engine.Physics;

namespace Zephyrant.Game.Content;

/// <summary>
/// Physics layers of the game and which of them may touch. Keeping bullets from testing bullets
/// (and enemies from testing enemies) is what keeps the trigger step cheap with thousands of shots.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int PlayerBullet = 9;
    public const int Enemy = 10;
    public const int EnemyBullet = 11;
    public const int Item = 12;
    /// <summary>Trigger zones: play area, removal lines, pickup walls, check points.</summary>
    public const int Zone = 13;
    /// <summary>Sprite buttons of the menus: found by the press ray only, they touch nothing.</summary>
    public const int MenuButton = 14;

    private static readonly int[] All = { Default, Player, PlayerBullet, Enemy, EnemyBullet, Item, Zone, MenuButton };

    public static void Configure(Physics2D physics)
    {
        foreach (int a in All)
            foreach (int b in All)
                physics.SetLayerCollision(a, b, false);

        Allow(physics, Player, Enemy);
        Allow(physics, Player, EnemyBullet);
        Allow(physics, Player, Item);
        Allow(physics, Player, Zone);
        Allow(physics, PlayerBullet, Enemy);
        Allow(physics, PlayerBullet, Zone);
        Allow(physics, Enemy, Zone);
        Allow(physics, EnemyBullet, Zone);
        Allow(physics, Item, Zone);
        // Loose objects on the default layer (effects, scenery with a trigger) meet everything but bullets.
        Allow(physics, Default, Default);
        Allow(physics, Default, Player);
        Allow(physics, Default, Enemy);
        Allow(physics, Default, Zone);
    }

    private static void Allow(Physics2D physics, int a, int b) => physics.SetLayerCollision(a, b, true);
}
