using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// The size and pixel density of the screen the game is shown on; the front end keeps it current.
/// Headless it stays at the reference size the interface is laid out for, at the desktop's usual density.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const float DefaultDpi = 96f;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch; never 0, so distances scaled by it stay meaningful.</summary>
    public float Dpi { get; private set; } = DefaultDpi;

    internal Screen() { }

    public void Set(int width, int height, float dpi = DefaultDpi)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = float.IsFinite(dpi) && dpi > 0 ? dpi : DefaultDpi;
    }

    /// <summary>Turns a screen position between bottom-left (y up) and top-left (y down) origins; the same both ways.</summary>
    public Vector2 FlipY(Vector2 position) => new(position.X, Height - position.Y);
}
