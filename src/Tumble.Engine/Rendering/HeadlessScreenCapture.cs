using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Rendering;

/// <summary>Capture with nothing drawn: an empty image of the screen's size, and no files.</summary>
public sealed class HeadlessScreenCapture(Screen screen, Log log) : IScreenCapture
{
    private bool _toldAboutFiles;

    public ScreenImage ReadScreen() => new(screen.Width, screen.Height);

    public void CaptureToFile(string path, int superSize)
    {
        if (_toldAboutFiles) return;
        _toldAboutFiles = true;
        log.Info($"No window, so no screen pictures are written (first was {path}).");
    }
}
