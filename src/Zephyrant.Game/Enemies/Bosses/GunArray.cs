using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// What the three gun-array bosses (levels 7, 9 and 10) share: the boss's health is the sum of its guns'
/// health, a gun is opened by switching on its collider, its damage gate and its gun, and a gun counts as
/// fallen once it is gone or broken. The two hulls of levels 9 and 10 also share their two stations. Missing guns (null entries, removed entities) are skipped.
/// </summary>
public static class GunArray
{
    /// <summary>Which station of a two-station hull (front = waypoint 0, rear = waypoint 1) an arrival opens.</summary>
    public enum Station { None, Front, Rear }

    /// <summary>
    /// The arrival dispatch of a two-station hull: the first arrival at the front station opens the front (and
    /// from then on <paramref name="moveToFrontTank"/> is set); an arrival at the rear station after that opens
    /// the rear. Any other arrival opens nothing.
    /// </summary>
    public static Station Arrived(BossFrame frame, Vector3[]? waypoints, ref bool moveToFrontTank)
    {
        if (moveToFrontTank) return frame.IsAt(waypoints, 1) ? Station.Rear : Station.None;
        if (!frame.IsAt(waypoints, 0)) return Station.None;
        moveToFrontTank = true;
        return Station.Front;
    }

    /// <summary>The front has fallen: the hull moves from the front station to the rear one and shows its broken front.</summary>
    public static void ToRear(BossFrame frame, Vector3[]? waypoints, float seconds, ref bool isbackFight,
        SpriteRenderer? bodyAll, string? frontBrokeSprite)
    {
        frame.MoveBetween(waypoints, 0, 1, seconds);
        isbackFight = true;
        BossFrame.Look(bodyAll, frontBrokeSprite);
    }

    /// <summary>Sum of the guns' current health, from zero; missing guns count nothing.</summary>
    public static float SumHealth(Entity?[]? guns) => BossFrame.SumHealth(guns);

    /// <summary>
    /// Opens gun <paramref name="index"/>: its collider (whichever kind it has), its damage gate, and its fire
    /// (<see cref="BossLevel7Turret.allowToShoot"/>, <see cref="Gunshoot.allowToShoot"/> or <see cref="Tank02.canShoot"/>).
    /// An index past the end or a missing gun does nothing.
    /// </summary>
    public static void Open(Entity?[]? guns, int index)
    {
        if (guns == null || index < 0 || index >= guns.Length) return;
        Open(guns[index]);
    }

    public static void Open(Entity? gun)
    {
        if (gun == null || gun.isDestroyed) return;
        BossFrame.OpenGate(gun, collider: true);
        var turret = gun.GetComponent<BossLevel7Turret>();
        if (turret != null) turret.allowToShoot = true;
        var shooter = gun.GetComponent<Gunshoot>();
        if (shooter != null) shooter.allowToShoot = true;
        var tank = gun.GetComponent<Tank02>();
        if (tank != null) tank.canShoot = true;
    }

    /// <summary>Opens guns <paramref name="from"/> to <paramref name="to"/> (both included) that exist.</summary>
    public static void OpenRange(Entity?[]? guns, int from, int to)
    {
        if (guns == null) return;
        for (int i = Math.Max(0, from); i <= to && i < guns.Length; i++) Open(guns[i]);
    }

    /// <summary>A fallen gun is no longer hit: damage gate closed, tagged "destroyed". Its collider is left as it is.</summary>
    public static void Shut(Entity? gun)
    {
        if (gun == null || gun.isDestroyed) return;
        BossFrame.CloseGate(gun);
        gun.tag = Tags.Destroyed;
    }

    /// <summary>Whether the gun's collider is switched on (a gun without one counts as open).</summary>
    public static bool ColliderEnabled(Entity? gun)
    {
        if (gun == null || gun.isDestroyed) return false;
        var c = gun.GetComponent<Collider>();
        return c == null || c.enabled;
    }

    /// <summary>
    /// The gun has fallen: its entity is gone, its gun says it is destroyed, or (a tank, which stays as a wreck and
    /// tells nobody) its health is used up.
    /// </summary>
    public static bool Fallen(Entity? gun)
    {
        if (gun == null || gun.isDestroyed) return true;
        var turret = gun.GetComponent<BossLevel7Turret>();
        if (turret != null) return turret.isDestroyed;
        var shooter = gun.GetComponent<Gunshoot>();
        if (shooter != null) return shooter.isDestroyed;
        var attribute = gun.GetComponent<EnemyAttribute>();
        return attribute != null && attribute.health <= 0f;
    }

    /// <summary>Every gun from <paramref name="from"/> to <paramref name="to"/> (both included) has fallen; false when the array is too short.</summary>
    public static bool AllFallen(Entity?[]? guns, int from, int to)
    {
        if (guns == null || to >= guns.Length) return false;
        for (int i = Math.Max(0, from); i <= to; i++)
            if (!Fallen(guns[i])) return false;
        return true;
    }

    /// <summary>Every gun of the array has fallen (an empty or missing array never has).</summary>
    public static bool AllFallen(Entity?[]? guns) => guns != null && guns.Length > 0 && AllFallen(guns, 0, guns.Length - 1);
}
