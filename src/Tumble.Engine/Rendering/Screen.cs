using System.Numerics;
using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// The screen the game is shown on: its size and pixel density, which the front end keeps current, and capture.
/// Headless it stays at the reference size the interface is laid out for, at the desktop's usual density, and
/// captures are empty. The front end installs its own <see cref="IScreenCapture"/>.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const float DefaultDpi = 96f;

    private readonly List<(string Path, int SuperSize)> _pendingFiles = new();
    private readonly Log _log;

    internal Screen(Log log)
    {
        _log = log;
        Capture = new HeadlessScreenCapture(this, log);
    }

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch; never 0, so distances scaled by it stay meaningful.</summary>
    public float Dpi { get; private set; } = DefaultDpi;

    public IScreenCapture Capture { get; set; }

    /// <summary>
    /// Whether the game is shown full screen: the game sets it, and the front end follows it at the end of the step
    /// (and sets it itself when the player switches with its own key). Headless it changes nothing.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>True while end-of-frame callbacks run: the only time the drawn frame can be read.</summary>
    public bool FrameDrawn { get; internal set; }

    public void Set(int width, int height, float dpi = DefaultDpi)
    {
        // A minimised window reports no area; the UI then lays out nothing.
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Dpi = float.IsFinite(dpi) && dpi > 0 ? dpi : DefaultDpi;
    }

    /// <summary>Turns a screen position between bottom-left (y up) and top-left (y down) origins; the same both ways.</summary>
    public Vector2 FlipY(Vector2 position) => new(position.X, Height - position.Y);

    /// <summary>
    /// A blank texture the size of the screen, for <see cref="ReadPixels"/>. A minimised window has no area and
    /// no texture can be that small, so the texture is then a single pixel.
    /// </summary>
    public Texture CreateScreenTexture() => new(Math.Max(1, Width), Math.Max(1, Height));

    /// <summary>
    /// Copies the rectangle (x, y, width, height) of the frame just drawn into <paramref name="texture"/> at
    /// (destX, destY), both with the origin at the top-left; parts outside either image are left out.
    /// Call it from a routine resumed at the end of the frame; earlier the frame is not drawn yet.
    /// Call <see cref="Texture.Apply"/> afterwards so the front end shows the new pixels.
    /// </summary>
    public void ReadPixels(Texture texture, int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        if (texture.Pixels is null) throw new ArgumentException("A named texture has no pixels to read into.", nameof(texture));
        if (!FrameDrawn)
        {
            // The back buffer holds half a frame before then; leave the texture as it is.
            _log.Warn("The screen was read before the frame was drawn; wait for the end of the frame first.");
            return;
        }

        Copy(Capture.ReadScreen(), texture, x, y, width, height, destX, destY);
    }

    private static void Copy(ScreenImage image, Texture texture, int x, int y, int width, int height, int destX, int destY)
    {
        var to = texture.Pixels!;
        for (var row = 0; row < height; row++)
        {
            int sy = y + row, dy = destY + row;
            if ((uint)sy >= (uint)image.Height || (uint)dy >= (uint)texture.Height) continue;
            var x0 = Math.Max(0, Math.Max(x, x - destX));
            var x1 = Math.Min(Math.Min(x + width, image.Width), x - destX + texture.Width);
            if (x1 <= x0) continue;
            image.Rgba.AsSpan((sy * image.Width + x0) * 4, (x1 - x0) * 4)
                .CopyTo(to.AsSpan((dy * texture.Width + destX + (x0 - x)) * 4));
        }
    }

    /// <summary>
    /// Writes a PNG picture of this frame at <paramref name="superSize"/> times the screen's resolution, once the
    /// frame has been drawn. Asked for during the end of a frame, it pictures the next one.
    /// </summary>
    public void CaptureScreenshot(string path, int superSize = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pendingFiles.Add((path, Math.Clamp(superSize, 1, 8)));
    }

    public int PendingScreenshots => _pendingFiles.Count;

    /// <summary>Hands this frame's picture requests to the front end; called at the end of the frame.</summary>
    internal void ServeScreenshots()
    {
        if (_pendingFiles.Count == 0) return;
        var requests = _pendingFiles.ToArray();
        _pendingFiles.Clear();
        foreach (var (path, superSize) in requests) Capture.CaptureToFile(path, superSize);
    }
}
