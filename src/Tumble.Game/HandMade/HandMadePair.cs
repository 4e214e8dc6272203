using Tumble.Game.Cubes;
using Tumble.Game.Generation;

namespace Tumble.Game.HandMade;

/// <summary>A goal mark of a hand-made board and the cube that starts for it (cells are world cells).</summary>
public readonly record struct HandMadePair(CubeColour Colour, Coord Goal, Coord Start);
