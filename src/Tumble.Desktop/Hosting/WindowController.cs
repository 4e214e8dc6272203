using Raylib_cs;
using Tumble.Desktop.Platform;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The window itself: opened at the remembered size (1280 x 720 the first time), resizable, full screen on
/// F11 or Alt+Enter, and its windowed size written back at quit.
/// </summary>
public sealed class WindowController
{
    public const string Title = "Tumble";

    private readonly string _prefsDir;
    private readonly Log _log;
    private readonly WindowSettings _settings;
    private int _windowedWidth;
    private int _windowedHeight;

    public WindowController(string prefsDir, Log log)
    {
        _prefsDir = prefsDir;
        _log = log;
        _settings = WindowSettings.Load(prefsDir, log);
        _icon = Task.Run(WindowIcon.Paint);
    }

    private readonly Task<byte[][]> _icon;

    public const float BaseDpi = 96f;

    public bool FullScreen { get; private set; }

    /// <summary>The size the window asks for when it opens (the remembered one), known before it is open.</summary>
    public (int Width, int Height) OpeningSize => (_settings.Width, _settings.Height);

    /// <summary>Pixels per inch of the window's monitor: 96 scaled by the desktop's scale factor.</summary>
    public float Dpi => BaseDpi * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);

    public void Open()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_settings.Width, _settings.Height, Title);
        WindowIcon.Set(_icon.Result);
        // Escape is the game's back key; only the game decides to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        FitToMonitor();
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
    }

    /// <summary>A remembered size larger than this monitor (another machine, another screen) is shrunk to fit.</summary>
    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= mw && h <= mh) return;
        var scale = Math.Min((double)mw / w, (double)mh / h);
        Raylib.SetWindowSize(Math.Max(WindowSettings.MinWidth, (int)(w * scale)), Math.Max(WindowSettings.MinHeight, (int)(h * scale)));
        Raylib.SetWindowPosition((mw - Raylib.GetScreenWidth()) / 2, (mh - Raylib.GetScreenHeight()) / 2);
    }

    /// <summary>Called once a frame: keeps track of the windowed size as the player resizes.</summary>
    public void Track()
    {
        if (FullScreen || !Raylib.IsWindowResized()) return;
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
    }

    public void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's video mode, so switching is quick and safe on any driver.
        Raylib.ToggleBorderlessWindowed();
        FullScreen = !FullScreen;
        _log.Debug(FullScreen ? "Full screen." : "Windowed.");
    }

    /// <summary>Writes the windowed size if it changed; called at quit.</summary>
    public void Remember()
    {
        if (!WindowSettings.IsSane(_windowedWidth, _windowedHeight)) return;
        if (_windowedWidth == _settings.Width && _windowedHeight == _settings.Height) return;
        _settings.Width = _windowedWidth;
        _settings.Height = _windowedHeight;
        _settings.Save(_prefsDir, _log);
    }

    public void Close() => Raylib.CloseWindow();
}
