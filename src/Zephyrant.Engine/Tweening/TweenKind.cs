namespace Zephyrant.Engine.Tweening;

/// <summary>What a tween drives; fixes which update callback it takes.</summary>
internal enum TweenKind : byte { Float, Vector2, Vector3, Move, MoveLocal, Scale, Rotate, Alpha, AlphaTree }
