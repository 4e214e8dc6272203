namespace Tumble.Engine.Rendering;

/// <summary>
/// The symbols the front end can print on a shape: on every face of a box, in the middle of a flat square. Each
/// looks the same after a quarter turn, so a symbol on a rolling cube's top face always reads the same way up.
/// </summary>
public enum ShapeSymbol
{
    None,
    /// <summary>A filled disc.</summary>
    Circle,
    /// <summary>A filled square standing on its corner.</summary>
    Diamond,
    /// <summary>Four dots, one towards each corner, as on a die.</summary>
    Dots,
    /// <summary>An upright cross, "+".</summary>
    Plus,
    /// <summary>A circle drawn as a thick outline.</summary>
    Ring,
    /// <summary>A filled square, sides along the face's edges.</summary>
    Square,
    /// <summary>A diagonal cross, "×".</summary>
    Cross,
}
