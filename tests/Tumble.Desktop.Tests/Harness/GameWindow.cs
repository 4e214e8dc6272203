using Tumble.Desktop.Hosting;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// The real game in its window on the virtual screen, driven as a player would and waited on through its
/// interface report: every key and click is held until the report shows the game took it, moves wait for the
/// board to come to rest, and pictures are taken of frames the report says were shown. Nothing here waits a
/// fixed time for the game, so a slow or loaded machine only makes a test slower.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly VirtualScreen _screen;

    public GameWindow(VirtualScreen screen, IEnumerable<string> args, IDictionary<string, string?>? env = null, string? prefsDir = null,
        GameProcess.Launcher? launcher = null)
    {
        _screen = screen;
        var environment = new Dictionary<string, string?>(screen.Environment);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) environment[k] = v;
        Game = new GameProcess(args, environment, prefsDir, launcher);
        Ui = new InterfaceReport(Game.ReportPath, () => Game.HasExited ? Game.Error : null);
        try
        {
            // The first frame is drawn in a window that already exists.
            Ui.WaitFor(r => r.Frame >= 1, "the first frame");
            string? id;
            for (var tries = 0; (id = screen.FindWindow(Game.Id, WindowController.Title)) is null; tries++)
            {
                if (tries == 10) throw new InvalidOperationException($"The game draws, but no window of its own is titled {WindowController.Title}.");
                WaitFrames(1);
            }

            Id = id;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameProcess Game { get; }
    public InterfaceReport Ui { get; }

    /// <summary>The X window id.</summary>
    public string Id { get; private set; } = "";

    public string PrefsDir => Game.PrefsDir;

    /// <summary>Position and size of the window on the screen.</summary>
    public (int X, int Y, int Width, int Height) Geometry => _screen.Geometry(Id);

    public Report Read() => Ui.Read();

    public Report WaitFor(Func<Report, bool> condition, string what, int frames = InterfaceReport.Patience) =>
        Ui.WaitFor(condition, what, frames);

    public Report WaitFrames(int count) => Ui.WaitFrames(count);

    /// <summary>
    /// Presses and releases a key the game reads (with modifiers, as "ctrl+z"), once any scene fade is over:
    /// the key goes down, stays down until the game has taken it, then comes up and is taken too.
    /// </summary>
    public Report Press(string key)
    {
        var before = Ui.WaitFor(r => !r.Fading, "the scene fade to end").Input;
        _screen.Send("keydown", key);
        Ui.WaitFor(r => r.Input > before, $"the game to take {key} going down");
        _screen.Send("keyup", key);
        return Ui.WaitFor(r => r.Input > before + 1, $"the game to take {key} coming up", orQuit: true);
    }

    /// <summary>
    /// Clicks the left button at a point of the window, once any scene fade is over (the interface ignores the
    /// pointer during one): the button goes down, stays down until the game has taken it, then comes up.
    /// </summary>
    public Report Click(int x, int y)
    {
        var before = Ui.WaitFor(r => !r.Fading, "the scene fade to end").Input;
        _screen.Send("mousemove", "--window", Id, $"{x}", $"{y}", "mousedown", "1");
        Ui.WaitFor(r => r.Input > before, $"the game to take the press at ({x}, {y})");
        _screen.Send("mouseup", "1");
        return Ui.WaitFor(r => r.Input > before + 1, $"the game to take the release at ({x}, {y})", orQuit: true);
    }

    public Report Click(DrawnElement element) => Click(element.X, element.Y);

    /// <summary>Clicks the control of that name once it is shown and can be reached.</summary>
    public Report ClickControl(string name) => Click(Ui.WaitForControl(name));

    public Report ClickText(string text) => Click(Ui.WaitForText(text));

    /// <summary>
    /// A key pressed and let go at once, in one request to the X server: the game gets both in the same event poll,
    /// so the key is in no key state, only in the window library's queue of keys pressed.
    /// </summary>
    public void Tap(string key) => _screen.Send("keydown", key, "keyup", key);

    /// <summary>
    /// A key held down until <see cref="Release"/>, once any scene fade is over; returns once the game has taken it.
    /// </summary>
    public Report Hold(string key)
    {
        var before = Ui.WaitFor(r => !r.Fading, "the scene fade to end").Input;
        _screen.Send("keydown", key);
        return Ui.WaitFor(r => r.Input > before, $"the game to take {key} going down");
    }

    /// <summary>Lets a held key go; returns once the game has taken it.</summary>
    public Report Release(string key)
    {
        var before = Read().Input;
        _screen.Send("keyup", key);
        return Ui.WaitFor(r => r.Input > before, $"the game to take {key} coming up", orQuit: true);
    }

    /// <summary>
    /// A move key: sent once the board is at rest (a key during a roll would be remembered and played when the roll
    /// ends; waiting keeps each key to a roll of its own), then waited on until the board is at rest again. Returns
    /// the report of that moment.
    /// </summary>
    public Report Move(string key)
    {
        Ui.WaitFor(r => r.BoardIdle, $"the board at rest before {key}");
        Press(key);
        return Ui.WaitFor(r => r.Board != "rolling", $"the roll of {key} to end");
    }

    /// <summary>
    /// Types keys at a steady pace, whatever the game does meanwhile, as a quick player would: xdotool presses and
    /// releases each and waits <paramref name="delayMs"/> before the next. Returns once every key is sent.
    /// </summary>
    public void Type(IEnumerable<string> keys, int delayMs)
    {
        Ui.WaitFor(r => !r.Fading, "the scene fade to end");
        _screen.Send(["key", "--delay", $"{delayMs}", .. keys]);
    }

    /// <summary>Plays move keys one after another.</summary>
    public Report Play(IEnumerable<string> keys)
    {
        var last = Read();
        foreach (var key in keys) last = Move(key);
        return last;
    }

    /// <summary>Tabs until the focus is on the control, as a keyboard player would.</summary>
    public void TabTo(string name, int most = 24)
    {
        for (var i = 0; i < most && Read().Focused?.Name != name; i++) Press("Tab");
        Ui.WaitForFocus(name);
    }

    /// <summary>A picture of the screen, taken after the frame the game last reported is on it.</summary>
    public Screenshot Capture()
    {
        WaitFrames(1);
        return _screen.Capture();
    }

    /// <summary>Takes a picture after every frame until one shows what the condition looks for, and returns it.</summary>
    public Screenshot WaitForPicture(Func<Screenshot, bool> condition, string what, int frames = InterfaceReport.Patience)
    {
        var start = WaitFrames(1).Frame;
        while (true)
        {
            var shot = _screen.Capture();
            if (condition(shot)) return shot;
            var now = WaitFrames(1).Frame;
            if (now - start > frames)
            {
                var saved = Path.Combine(Path.GetTempPath(), $"tumble-test-{Guid.NewGuid():N}.ppm");
                shot.SavePpm(saved);
                throw new TimeoutException($"Never saw {what} within {frames} frames; the last picture is {saved}. The game reported:\n{Read()}");
            }
        }
    }

    /// <summary>
    /// Waits for a picture of the board with its camera at rest that satisfies the condition, and hands it over with
    /// the report whose view places the board's cells in it: the view was the same, at rest, before and after the
    /// picture was taken.
    /// </summary>
    public (Screenshot Shot, Report Report) WaitForBoardPicture(Func<Screenshot, Report, bool> condition, string what,
        int frames = InterfaceReport.Patience)
    {
        var start = WaitFrames(1).Frame;
        while (true)
        {
            var before = Ui.WaitFor(r => r.CameraSettled && r.Camera is not null, "the board camera at rest", frames);
            var shot = _screen.Capture();
            var after = Read();
            if (after.CameraSettled && after.Camera == before.Camera && condition(shot, before)) return (shot, before);
            var now = WaitFrames(1).Frame;
            if (now - start > frames)
            {
                var saved = Path.Combine(Path.GetTempPath(), $"tumble-test-{Guid.NewGuid():N}.ppm");
                shot.SavePpm(saved);
                throw new TimeoutException($"Never saw {what} within {frames} frames; the last picture is {saved}. The game reported:\n{Read()}");
            }
        }
    }

    /// <summary>Resizes the window and waits until the game lays out at the new size.</summary>
    public Report Resize(int width, int height)
    {
        _screen.Resize(Id, width, height);
        return Ui.WaitFor(r => r.Size == (width, height), $"the game to see the window at {width} x {height}");
    }

    /// <summary>Asks the game to quit as a desktop does at log-out (SIGTERM) and returns its exit code.</summary>
    public int Terminate(TimeSpan? patience = null)
    {
        Game.Terminate();
        return WaitForExit(patience);
    }

    public int WaitForExit(TimeSpan? patience = null) => Game.WaitForExit(patience ?? TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        Ui.Dispose();
        Game.Dispose();
    }
}
