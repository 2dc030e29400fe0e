/*
 * Looks the player up afresh each frame and sets its gun level to the maximum, then, for a ship
 * with Player_SpaceShip, runs a countdown to ActivePet.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;
using Zephyrant.Game.Scenery.Backgrounds;
using Zephyrant.Game.Spawning;

namespace Zephyrant.Game.Content;

/// <summary>On the practice range every aircraft flies at full gun level, and the escort pods keep coming out.</summary>
public sealed class PracticeRange : Component
{
    /// <summary>
    /// Seconds left; starting at zero, it lets the first frame with a Player_SpaceShip call
    /// ActivePet at once.
    /// </summary>
    private float _podTimer;

    protected override void Update()
    {
        var ship = GameController.instance?.player;
        var pc = ship?.GetComponent<PlayerController>();
        if (ship == null || pc == null) return;
        pc.bulletUpgrade = pc.maxBulletUpgrate;
        var spaceShip = ship.GetComponent<Player_SpaceShip>();
        if (spaceShip == null) return;
        _podTimer -= time.deltaTime;
        if (_podTimer > 0f) return;
        spaceShip.ActivePet();
        // Set after each call: a timeDeActivePet of 10 makes the next wait 11.5 seconds.
        _podTimer = spaceShip.timeDeActivePet + 1.5f;
    }
}
