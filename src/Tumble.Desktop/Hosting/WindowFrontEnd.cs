using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumble.Cli.Hosting;
using Tumble.Desktop.Capture;
using Tumble.Desktop.Input;
using Tumble.Desktop.Platform;
using Tumble.Desktop.Rendering;
using Tumble.Desktop.Text;
using Tumble.Desktop.Ui;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;
using Tumble.Game.Menus;
using Tumble.Game.Reporting;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The frame loop's front end in the window: reads the window's size, draws a snapshot (the 3D view, then the
/// interface), shows it, and writes the game's report down after every frame. Built once the window is open.
/// </summary>
public sealed class WindowFrontEnd : IFrontEnd, IDisposable
{
    private readonly List<Rectangle> _covered = new();
    private readonly WindowController _window;
    private readonly RaylibInputSource _input;
    private readonly UiReport? _report;
    private readonly PictureRun? _pictures;
    private readonly SceneRenderer _renderer;
    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private DrawSnapshot _drawn = new();
    private int _appliedFrameRate = int.MinValue;
    private int _width;
    private int _height;
    private bool _closed;
    private long _drawnFrames;
    private readonly FrameOverlay _overlay = new();
    private bool _overlayChanged;
    private long _frameStart, _lastPresent;
    private readonly InputActivity _activity = new();
    private readonly bool _partial;

    /// <summary>Logged (in debug) when frames are drawn only where they change.</summary>
    public const string PartialNote = "The renderer keeps its back buffer: frames are drawn again only where they change.";
    private readonly ChangedAreas _changes = new();
    private readonly List<ChangedAreas.Shown> _shapes = new();
    private readonly List<Rectangle> _areas = new();
    private readonly Func<UiDrawItem, Rectangle> _touches;

    public WindowFrontEnd(WindowController window, RaylibInputSource input, Log log, FontLibrary.LatinPreparation latin, UiReport? report,
        PictureRun? pictures)
    {
        _window = window;
        _input = input;
        _report = report;
        _pictures = pictures;
        _renderer = new SceneRenderer();
        if (!_renderer.LitShaderWorks) log.Warn("The lighting shader did not compile; cubes are drawn flat.");
        _partial = KeptBackBuffer.Holds() && !_renderer.UseStillLayer;
        if (_partial) log.Debug(PartialNote);
        _fonts = new FontLibrary(log, latin);
        _textures = new TextureCache(log);
        _renderer.Textures = _textures;
        _ui = new UiRenderer(_fonts, _textures, log);
        _touches = item => _ui.Touches(item, 1f);
        Capture = new RaylibScreenCapture(log, DrawFrame);
    }

    /// <summary>Reads the drawn frame back for the game's screenshots and the picture batch.</summary>
    public RaylibScreenCapture Capture { get; }

    public bool Draws => true;
    public bool CloseRequested => _closed;
    public bool RunOver => _pictures is not null && _pictures.Finished(Capture.Writer.Pending);
    public bool Reports => _report is not null;

    public void BeginFrame(World world, int frameRate)
    {
        if (_pictures is not null)
            while (Capture.Writer.Pending >= PictureRun.MaxPending && !_closed) Thread.Sleep(5);
        if (frameRate != _appliedFrameRate)
        {
            _appliedFrameRate = frameRate;
            Raylib.SetTargetFPS(frameRate);
        }

        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        TakeSoundDevice(world);
        _window.Track();
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        world.Screen.Set(_width, _height, _window.Dpi);
    }

    /// <summary>The player of <c>tumble play --moves</c>, if any: sends its letters between frames.</summary>
    public WindowMoves? Moves { get; set; }

    public void BeforeStep() => Moves?.BeforeStep();

    public void AfterStep(World world)
    {
        if (_input.OverlayRequested)
        {
            _input.OverlayRequested = false;
            _overlay.Toggle();
            _overlayChanged = true;
        }

        if (_input.FullScreenRequested)
        {
            _input.FullScreenRequested = false;
            FullScreenSetting.Set(world, !world.Screen.FullScreen);
        }

        // The game's choice (the settings switch, the key above, the setting kept from the last run).
        if (world.Screen.FullScreen != _window.FullScreen) _window.ToggleFullScreen();
    }

    public bool WantsFrame => _overlayChanged;

    public void Draw(DrawSnapshot snapshot)
    {
        _drawn = snapshot;
        Raylib.BeginDrawing();
        if (ChangedAreas() is { } areas) DrawAreas(areas);
        else DrawFrame(_width, _height, 1f);
        // Over the game in the window only, never in its screenshots.
        _overlay.Draw(_fonts, _width, _height / 720f);
        Rlgl.DrawRenderBatchActive();
        _overlayChanged = false;
    }

    public bool Present()
    {
        var work = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        Raylib.EndDrawing();
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastPresent != 0) _overlay.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds, work);
        _lastPresent = now;
        _drawnFrames++;
        _closed = Raylib.WindowShouldClose();
        return InputCame();
    }

    public bool Skip()
    {
        // What EndDrawing would have done for the input, without a picture.
        Raylib.PollInputEvents();
        _closed = Raylib.WindowShouldClose();
        return InputCame();
    }

    /// <summary>After a poll: the keys it queued are kept before a tick at rest polls again and empties the queue.</summary>
    private bool InputCame() => _input.TakeKeyQueue() | _activity.Came();

    public void EndFrame(DrawSnapshot shown, GameReport? report)
    {
        _textures.EndFrame();
        _sound?.Update();
        if (report is { } r) _report?.Write(shown.Ui, _width, _height, r, _drawnFrames);
    }

    /// <summary>The sound device being opened; once open, it plays what was held meanwhile and is updated after every frame.</summary>
    public Task<Audio.RaylibAudioSink>? Audio { get; set; }

    /// <summary>Where the game's sounds wait until the sound device is open.</summary>
    public Audio.HeldAudioSink? Held { get; init; }

    private Audio.RaylibAudioSink? _sound;

    private void TakeSoundDevice(World world)
    {
        if (_sound is not null || Audio is not { IsCompleted: true } opened) return;
        _sound = opened.GetAwaiter().GetResult();
        if (!ReferenceEquals(world.Audio.Sink, Held)) return;
        Held.HandTo(_sound);
        world.Audio.Sink = _sound;
    }

    /// <summary>
    /// Where this frame differs from the one the window's back buffer holds, when only that need be drawn; null to
    /// draw it whole (a renderer whose buffer is not kept, or the overlay shown, whose figures change every frame).
    /// </summary>
    private List<Rectangle>? ChangedAreas()
    {
        if (!_partial) return null;
        if (_overlay.Visible)
        {
            _changes.Forget();
            return null;
        }

        _renderer.ShownShapes(_drawn, _shapes);
        var frame = new ChangedAreas.Frame(_drawn.Camera, _width, _height, _drawn.StaticKey, _renderer.FloorY, CollectionsMarshal.AsSpan(_shapes), _drawn.Ui);
        return _changes.Find(frame, _touches, _areas) ? _areas : null;
    }

    private void DrawAreas(List<Rectangle> areas)
    {
        if (areas.Count == 0) return;
        _covered.Clear();
        UiRenderer.CollectCovered(_drawn.Ui, 1f, _covered);
        _renderer.Draw(_drawn, _width, _height, _covered, areas);
        _ui.Draw(_drawn.Ui, 1f, areas);
    }

    /// <summary>Draws the whole frame at the given size: the 3D view, then the interface scaled by <paramref name="uiScale"/>.</summary>
    private void DrawFrame(int width, int height, float uiScale)
    {
        _covered.Clear();
        UiRenderer.CollectCovered(_drawn.Ui, uiScale, _covered);
        _renderer.Draw(_drawn, width, height, _covered);
        _ui.Draw(_drawn.Ui, uiScale);
        if (_drawn.IsEmpty) DrawTitle(width, height);
    }

    /// <summary>With nothing at all to show, the window still says what it is rather than staying black.</summary>
    private void DrawTitle(int width, int height)
    {
        const string title = WindowController.Title;
        var size = height / 6f;
        var extent = _fonts.Measure(title, size);
        _fonts.Draw(title, new Vector2((width - extent.X) / 2, (height - extent.Y) / 2), size, new Color(236, 238, 244, 255));
    }

    public void Dispose()
    {
        Capture.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _ui.Dispose();
        _renderer.Dispose();
    }
}
