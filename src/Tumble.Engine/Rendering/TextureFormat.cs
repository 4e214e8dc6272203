namespace Tumble.Engine.Rendering;

public enum TextureFormat
{
    /// <summary>8 bits each of red, green and blue, no alpha.</summary>
    Rgb24,
    /// <summary>8 bits each of red, green, blue and alpha.</summary>
    Rgba32,
}
