using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>One straight run of a cube through the figure's frame: a direction and a number of cells.</summary>
internal readonly record struct PathLeg(Move Direction, int Length);
