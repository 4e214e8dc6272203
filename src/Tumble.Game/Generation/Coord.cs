namespace Tumble.Game.Generation;

/// <summary>One cell: a board cell, or a world cell of the floor (x along world x, y along world z).</summary>
public struct Coord : IEquatable<Coord>
{
    public int x;
    public int y;

    public Coord(int _x, int _y)
    {
        x = _x;
        y = _y;
    }

    public static bool operator ==(Coord a, Coord b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Coord a, Coord b) => !(a == b);

    public bool Equals(Coord other) => this == other;
    public override bool Equals(object? obj) => obj is Coord c && this == c;
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}
