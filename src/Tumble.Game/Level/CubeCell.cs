using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>Where a cube stands: the board cell (x, z) whose centre its body is on.</summary>
public readonly record struct CubeCell(CubeController Cube, int X, int Z);
