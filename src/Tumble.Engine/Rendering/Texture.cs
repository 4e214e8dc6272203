namespace Tumble.Engine.Rendering;

/// <summary>
/// A neutral image handle the front end uploads and draws: either a named asset the front end knows
/// (no pixels here), or a buffer of RGBA pixels, 4 bytes each, row-major with the top row first.
/// Screen captures fill the buffer; <see cref="Apply"/> tells the front end to upload it again.
/// </summary>
public sealed class Texture
{
    private Texture(string? name, int width, int height, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A pixel texture of the given size, all pixels transparent black until written.</summary>
    public Texture(int width, int height) : this(null, CheckSize(width, nameof(width)), CheckSize(height, nameof(height)),
        new byte[checked(width * height * 4)])
    {
    }

    /// <summary>A named asset the front end resolves; its size is what the asset has (0 when unknown here).</summary>
    public static Texture Named(string name, int width = 0, int height = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        return new Texture(name, width, height, null);
    }

    public string? Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Pixels { get; }

    /// <summary>Grows by one at each <see cref="Apply"/>, so the front end knows when its uploaded copy is stale.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    /// <summary>Copies a whole RGBA image into the texture; the buffer must match the size exactly.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (Pixels is null) throw new InvalidOperationException("A named texture has no pixels of its own.");
        if (rgba.Length != Pixels.Length)
            throw new ArgumentException($"Expected {Pixels.Length} bytes for {Width} x {Height} RGBA, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
    }

    public override string ToString() => Name ?? $"texture {Width}x{Height}";

    private static int CheckSize(int value, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, name);
        return value;
    }
}
