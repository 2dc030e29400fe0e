/*
 * Gives each tag string one spelling for the code that sets it and the code that compares it; the
 * values mix upper and lower case, so a retyped literal is easily wrong.
 */
namespace Zephyrant.Game.Content;

/// <summary>Tags the game's logic looks for.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string EnemyBullet = "enemyBullet";
    public const string PlayerBullet = "playerBullet";
    public const string Item = "item";
    public const string ItemWall = "itemWall";
    public const string AllowShoot = "allowshoot";
    public const string RemoveEnemy = "RemoveEnemy";
    /// <summary>
    /// BossFrame.BreakPart sets this on a part as it switches off its colliders and damage gate.
    /// </summary>
    public const string Destroyed = "destroyed";
    public const string CheckPoint = "CheckPoint";
    public const string Bg2 = "bg2";
    public const string Curve = "curve";
    public const string MainCamera = "MainCamera";
    public const string Untagged = "Untagged";
}
