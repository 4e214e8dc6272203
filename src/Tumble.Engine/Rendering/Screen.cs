using Tumble.Engine.Diagnostics;
using Tumble.Engine.UI;

namespace Tumble.Engine.Rendering;

/// <summary>
/// The screen the world is shown on: its size in pixels (shared with the UI layout) and capture.
/// The front end sets the size each frame and installs its <see cref="IScreenCapture"/>; headless, the size
/// stays at the reference 1280 x 720 unless set, and captures are empty.
/// </summary>
public sealed class Screen
{
    private readonly List<(string Path, int SuperSize)> _pendingFiles = new();
    private readonly UiSystem _ui;
    private readonly Log _log;

    internal Screen(UiSystem ui, Log log)
    {
        _ui = ui;
        _log = log;
        Capture = new HeadlessScreenCapture(this, log);
    }

    public int Width => _ui.ScreenWidth;
    public int Height => _ui.ScreenHeight;

    public IScreenCapture Capture { get; set; }

    /// <summary>True while end-of-frame callbacks run: the only time the drawn frame can be read.</summary>
    public bool FrameDrawn { get; internal set; }

    /// <summary>The window's drawing area in pixels; 0 x 0 while it is minimised.</summary>
    public void SetSize(int width, int height) => _ui.SetScreenSize(width, height);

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
            var x0 = Math.Max(0, Math.Max(x, x + (0 - destX)));
            var x1 = Math.Min(Math.Min(x + width, image.Width), x + (texture.Width - destX));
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
