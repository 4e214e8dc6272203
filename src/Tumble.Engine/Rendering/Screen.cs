using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// The screen the world is shown on: its size in pixels and capture. The front end sets the size each frame
/// and installs its <see cref="IScreenCapture"/>; headless, the size stays at the reference 1280 x 720 unless set,
/// and captures are empty.
/// </summary>
public sealed class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    private readonly List<(string Path, int SuperSize)> _pendingFiles = new();
    private readonly Log _log;

    public Screen(Log log)
    {
        _log = log;
        Capture = new HeadlessScreenCapture(this, log);
    }

    public int Width { get; private set; } = ReferenceWidth;
    public int Height { get; private set; } = ReferenceHeight;

    public IScreenCapture Capture { get; set; }

    /// <summary>True while end-of-frame callbacks run: the only time the drawn frame can be read.</summary>
    public bool FrameDrawn { get; internal set; }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>
    /// Copies the rectangle (x, y, width, height) of the frame just drawn into <paramref name="texture"/> at
    /// (destX, destY). Call it from a routine resumed at the end of the frame; earlier the frame is not drawn yet.
    /// </summary>
    public void ReadPixels(Texture2D texture, int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        if (!FrameDrawn)
        {
            // The back buffer holds half a frame before then; leave the texture as it is.
            _log.Warn("The screen was read before the frame was drawn; wait for the end of the frame first.");
            return;
        }

        texture.CopyFrom(Capture.ReadScreen(), x, y, width, height, destX, destY);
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
