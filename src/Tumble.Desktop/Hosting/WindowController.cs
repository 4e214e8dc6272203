using Raylib_cs;
using Tumble.Desktop.Platform;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The window itself: opened where it was last time, at its remembered size and maximised if it was (the first
/// time 1280 x 720 scaled for the monitor's desktop scale, centred), resizable, full screen on F11 or Alt+Enter,
/// and its windowed size, position and maximised state written back at quit.
/// </summary>
public sealed class WindowController
{
    public const string Title = "Tumble";

    private readonly string _prefsDir;
    private readonly Log _log;
    private readonly WindowState _settings;
    private int _windowedWidth;
    private int _windowedHeight;
    private (int X, int Y)? _windowedPosition;
    private bool _maximised;

    /// <param name="largestMonitor">The largest monitor, as the display was found before the window (null: unknown).</param>
    public WindowController(string prefsDir, Log log, MonitorSize? largestMonitor)
    {
        _prefsDir = prefsDir;
        _log = log;
        _settings = WindowState.Load(prefsDir, log);
        OpeningSize = _settings.Opening(largestMonitor);
    }

    // Painted on a worker once the first frame is shown, and set when ready: nothing before the first frame waits
    // for it or shares the processor with it.
    private Task<byte[][]>? _icon;
    private int _framesBegun;
    private bool _iconSet;

    public const float BaseDpi = 96f;

    public bool FullScreen { get; private set; }

    /// <summary>The size the window asks for when it opens (the remembered one, within the monitor), known before it is open.</summary>
    public (int Width, int Height) OpeningSize { get; }

    /// <summary>Pixels per inch of the window's monitor: 96 scaled by the desktop's scale factor.</summary>
    public float Dpi => BaseDpi * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);

    public void Open()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Within the largest monitor from the start (a hand-edited window.json of 16384 x 16384 would otherwise have
        // the driver fill gigabytes), then within the one it opened on (FitToMonitor).
        Raylib.InitWindow(OpeningSize.Width, OpeningSize.Height, Title);
        // Escape is the game's back key; only the game decides to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
        if (_settings.Remembered) FitToMonitor();
        else SizeForScale();
        Place();
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        if (_settings.Maximised) Raylib.MaximizeWindow();
    }

    /// <summary>The first start's window, scaled as the desktop scales everything on a high-density monitor.</summary>
    private void SizeForScale()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var scale = Raylib.GetWindowScaleDPI().X;
        var (w, h) = WindowPlacement.FirstSize(scale, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if ((w, h) == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) return;
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
        _log.Debug($"First window {w} x {h} for a desktop scale of {scale:0.##}.");
    }

    /// <summary>Back where it was, if a monitor still shows enough of its top edge to grab it there.</summary>
    private void Place()
    {
        if (_settings.X is not { } x || _settings.Y is not { } y) return;
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount()).Select(m =>
        {
            var at = Raylib.GetMonitorPosition(m);
            return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        });
        if (WindowPlacement.Reachable(x, y, Raylib.GetScreenWidth(), monitors)) Raylib.SetWindowPosition(x, y);
        _windowedPosition = (x, y);
    }

    /// <summary>A remembered size larger than this monitor (another machine, another screen) is shrunk to fit.</summary>
    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= mw && h <= mh) return;
        var (fw, fh) = WindowPlacement.Fit(w, h, mw, mh);
        Raylib.SetWindowSize(fw, fh);
        Raylib.SetWindowPosition((mw - Raylib.GetScreenWidth()) / 2, (mh - Raylib.GetScreenHeight()) / 2);
    }

    /// <summary>Called once a frame: keeps track of the windowed size as the player resizes.</summary>
    public void Track()
    {
        TrackIcon();
        // A maximised window's size is the monitor's, not the one to come back to.
        if (FullScreen || !Raylib.IsWindowResized() || Raylib.IsWindowMaximized()) return;
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
    }

    private void TrackIcon()
    {
        if (_iconSet) return;
        if (_icon is null)
        {
            // The first call comes before the first frame is drawn, the second after it was shown.
            if (++_framesBegun >= 2) _icon = Task.Run(WindowIcon.Paint);
            return;
        }

        if (!_icon.IsCompleted) return;
        WindowIcon.Set(_icon.Result);
        _iconSet = true;
    }

    public void ToggleFullScreen()
    {
        if (!FullScreen) NoteWindowed();
        // Borderless full screen keeps the desktop's video mode, so switching is quick and safe on any driver.
        Raylib.ToggleBorderlessWindowed();
        FullScreen = !FullScreen;
        _log.Debug(FullScreen ? "Full screen." : "Windowed.");
    }

    /// <summary>The windowed position and maximised state, read when the window is about to leave them.</summary>
    private void NoteWindowed()
    {
        _maximised = Raylib.IsWindowMaximized();
        if (_maximised) return;
        var at = Raylib.GetWindowPosition();
        _windowedPosition = ((int)at.X, (int)at.Y);
    }

    /// <summary>Writes the windowed size, position and maximised state if any changed; called at quit.</summary>
    public void Remember()
    {
        if (!WindowState.IsSane(_windowedWidth, _windowedHeight)) return;
        if (!FullScreen) NoteWindowed();
        if (_settings.Remembered && _windowedWidth == _settings.Width && _windowedHeight == _settings.Height
            && (_windowedPosition?.X, _windowedPosition?.Y) == (_settings.X, _settings.Y) && _maximised == _settings.Maximised) return;
        _settings.Width = _windowedWidth;
        _settings.Height = _windowedHeight;
        (_settings.X, _settings.Y) = _windowedPosition is { } p ? (p.X, p.Y) : ((int?)null, (int?)null);
        _settings.Maximised = _maximised;
        _settings.Save(_prefsDir, _log);
    }

    public void Close() => Raylib.CloseWindow();
}
