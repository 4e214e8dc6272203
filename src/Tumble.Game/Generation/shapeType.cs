namespace Tumble.Game.Generation;

/// <summary>The board shapes: which cells get goal marks, and how the figure is copied.</summary>
public enum shapeType
{
    classic = 0,
    grid = 1,
    scattered = 2,
    symetryVER = 3,
    symetryHOR = 4,
    rotation = 5,
}
