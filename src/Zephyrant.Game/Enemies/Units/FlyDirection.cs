namespace Zephyrant.Game.Enemies;

/// <summary>Which way a small fighter flies: nose down the screen, across to the right, across to the left, or not at all.</summary>
public enum FlyDirection
{
    Down = 0,
    LeftToRight = 1,
    RightToLeft = 2,
    None = 3,
}
