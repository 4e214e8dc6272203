using System.Numerics;

namespace Tumble.Game.Cubes;

/// <summary>The four move directions on the board as vectors (see <see cref="Move"/> for their names and letters).</summary>
public static class Directions
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Up = new(0, 0, 1);
    public static readonly Vector3 Down = new(0, 0, -1);

    /// <summary>Arrow index 0 to 3 as +x, −x, +z, −z; anything else names no direction.</summary>
    public static Vector3? FromArrow(int dir) => Moves.FromArrow(dir) is { } move ? move.Vector() : null;
}
