namespace Tumble.Engine.Rendering;

/// <summary>The few shapes the front end knows how to draw, each a unit shape scaled by the transform.</summary>
public enum MeshShape
{
    /// <summary>A unit cube centred on the origin: cubes and walls.</summary>
    Box,
    /// <summary>A flat unit square in the x-z plane: floor tiles, marks and decals.</summary>
    Quad,
}
