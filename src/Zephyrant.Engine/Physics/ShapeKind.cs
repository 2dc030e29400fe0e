/*
 * Selects which geometry Shape uses for its bounds, overlap and ray tests.
 */
namespace Zephyrant.Engine.Physics;

internal enum ShapeKind : byte { Circle, Box }
