using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Generation;

/// <summary>
/// One goal mark and its cube as a generation run placed them.
/// <paramref name="Template"/> is the index into the colour templates, or <see cref="Grey"/> for the grid's grey pairs.
/// </summary>
public readonly record struct GoalPair(
    Coord Goal,
    Coord? CopyOf,
    Vector3 Position,
    int Template,
    Coord Start,
    bool RandomStart,
    GameObject Mark,
    GameObject Cube)
{
    public const int Grey = -1;
}
