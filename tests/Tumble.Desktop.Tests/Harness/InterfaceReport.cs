using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>One drawn record of the interface report: what is drawn, and where in the window.</summary>
public sealed record DrawnElement(string Kind, string Name, string Content, int X, int Y, int Width, int Height, string State, bool Focused)
{
    public bool Contains(DrawnElement other) =>
        Math.Abs(other.X - X) * 2 <= Width && Math.Abs(other.Y - Y) * 2 <= Height;

    /// <summary>A control the pointer and the focus can reach (not disabled, nor under an open popup).</summary>
    public bool IsLiveControl => Kind == "control" && State != "Disabled";

    public override string ToString() => $"{Kind} {Name} '{Content}' {State}{(Focused ? " focused" : "")}";
}

/// <summary>
/// One interface report of the running game, written after a frame was shown: the game's state (frame counter,
/// scene, board, moves, open popup, input events taken, screen size) and the drawn records, in drawing order.
/// </summary>
public sealed class Report(IReadOnlyDictionary<string, string> facts, IReadOnlyList<DrawnElement> elements) : IReadOnlyList<DrawnElement>
{
    /// <summary>The report of a game that has not shown a frame yet.</summary>
    public static readonly Report None = new(new Dictionary<string, string>(), []);

    private string Fact(string name) => facts.TryGetValue(name, out var v) ? v : "";
    private long Number(string name) => long.TryParse(Fact(name), CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>Frames the game has stepped and shown; -1 before the first.</summary>
    public long Frame => Number("frame");
    public string Scene => Fact("scene");

    /// <summary>Frames drawn and shown so far: a frame that would look like the last one is stepped, not drawn.</summary>
    public long Drawn => Number("drawn");

    /// <summary>"idle", "rolling" (a move or an undo under way) or "none" (no board in this scene).</summary>
    public string Board => Fact("board");
    public bool BoardIdle => Board == "idle";
    public int Moves => (int)Number("moves");

    /// <summary>The name of the topmost open popup, or the empty text.</summary>
    public string Popup => Fact("popup");

    /// <summary>
    /// The hint's fact in a level: state, letter lit ("-" for none), moves to the win by the way lit, par, requests
    /// answered, the last one's wait in milliseconds; empty without a hint.
    /// </summary>
    public string Hint => Fact("hint");

    /// <summary>Key and mouse button presses and releases the game has taken since it started.</summary>
    public long Input => Number("input");

    public (int Width, int Height) Size => Fact("size").Split('x') is [var w, var h] ? (int.Parse(w), int.Parse(h)) : (0, 0);

    /// <summary>The view the frame was drawn with, or null without one: where the board's cells are on screen.</summary>
    public CameraView? Camera
    {
        get
        {
            var f = Fact("camera").Split(' ');
            if (f.Length < 10) return null;
            float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            return new CameraView(new Vector3(F(0), F(1), F(2)), new Vector3(F(3), F(4), F(5)), new Vector3(F(6), F(7), F(8)), F(9), default);
        }
    }

    /// <summary>The board camera has reached its frame: pictures of the board can be compared with the projection.</summary>
    public bool CameraSettled => Fact("camera").EndsWith(" settled", StringComparison.Ordinal);

    /// <summary>Where a game-space point lands in the window, by the reported view.</summary>
    public Vector2 OnScreen(Vector3 point)
    {
        var (w, h) = Size;
        return Camera is { } view && ViewProjection.WorldToScreen(view, point, w, h) is { } p ? p : new Vector2(float.NaN);
    }

    /// <summary>The cells (x, z) the board's cubes stand on (or roll to); none without a board.</summary>
    public IReadOnlyList<(int X, int Z)> Cubes => Cells("cubes");

    /// <summary>The cells of the board's goal marks.</summary>
    public IReadOnlyList<(int X, int Z)> Marks => Cells("marks");

    private List<(int X, int Z)> Cells(string name) =>
        Fact(name).Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split(' ') is [var x, var z] ? (int.Parse(x, CultureInfo.InvariantCulture), int.Parse(z, CultureInfo.InvariantCulture)) : throw new FormatException(c))
            .ToList();

    /// <summary>A scene fade is running: the interface takes no clicks or keys until it ends.</summary>
    public bool Fading => elements.Any(e => e.Name == "ScreenFader");

    public bool HasText(string text) => elements.Any(e => e.Kind == "text" && e.Content == text);

    public DrawnElement? Text(string text) => elements.FirstOrDefault(e => e.Kind == "text" && e.Content == text);

    /// <summary>The control of that name the player can reach, or null.</summary>
    public DrawnElement? Control(string name) => elements.FirstOrDefault(e => e.Name == name && e.IsLiveControl);

    public DrawnElement? Focused => elements.FirstOrDefault(e => e.Focused);

    /// <summary>The texts drawn inside a control, such as a level button's number or a mode button's percentage.</summary>
    public IEnumerable<DrawnElement> Inside(DrawnElement control) => elements.Where(e => e != control && control.Contains(e));

    public DrawnElement this[int index] => elements[index];
    public int Count => elements.Count;
    public IEnumerator<DrawnElement> GetEnumerator() => elements.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() =>
        $"frame {Frame}, scene {Scene}, board {Board}, moves {Moves}, popup '{Popup}', input {Input}, size {Fact("size")}\n"
        + string.Join('\n', elements);

    public static Report Parse(string text)
    {
        var facts = new Dictionary<string, string>();
        var elements = new List<DrawnElement>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length == 2) facts[f[0]] = f[1];
            else if (f.Length >= 9)
                elements.Add(new DrawnElement(f[0], f[1], f[2], Int(f[3]), Int(f[4]), Int(f[5]), Int(f[6]), f[7], f[8] == "focused"));
        }

        return new Report(facts, elements);
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}

/// <summary>
/// The interface report file of a running game (<c>TUMBLE_UI_REPORT</c>), read and waited on. A wait looks again each
/// time the game writes the file, that is each frame; its patience is counted in the game's frames, so a slow machine
/// only makes it take longer, and it gives up early when the game quits or stops drawing.
/// </summary>
public sealed class InterfaceReport : IDisposable
{
    /// <summary>Frames a wait may take unless told otherwise: twenty seconds of game time.</summary>
    public const int Patience = 1200;

    /// <summary>A game that shows no new frame for this long is stuck (or has not opened its window).</summary>
    public static readonly TimeSpan Stall = TimeSpan.FromSeconds(60);

    private readonly FolderWatch _watch;
    private readonly Func<string?> _gone;

    /// <param name="path">The report file.</param>
    /// <param name="gone">Says why the game is gone (its errors) once it has quit, else null.</param>
    public InterfaceReport(string path, Func<string?> gone)
    {
        Path = path;
        _gone = gone;
        _watch = new FolderWatch(System.IO.Path.GetDirectoryName(path)!);
    }

    public string Path { get; }

    public Report Read()
    {
        try
        {
            return Report.Parse(File.ReadAllText(Path));
        }
        catch (FileNotFoundException)
        {
            return Report.None;
        }
    }

    /// <summary>
    /// Waits until a report satisfies the condition and returns it; fails when <paramref name="frames"/> frames pass
    /// without it, when the game quits (unless <paramref name="orQuit"/>, which then returns the last report), or stalls.
    /// </summary>
    public Report WaitFor(Func<Report, bool> condition, string what, int frames = Patience, bool orQuit = false)
    {
        long first = -1, latest = -1;
        var progress = DateTime.UtcNow;
        while (true)
        {
            // Asked before reading: a game seen gone has already written its last report.
            var gone = _gone();
            var report = Read();
            if (report.Frame >= 0 && condition(report)) return report;
            if (report.Frame != latest)
            {
                latest = report.Frame;
                progress = DateTime.UtcNow;
                if (first < 0) first = latest;
            }

            if (first >= 0 && latest - first > frames)
                throw new TimeoutException($"Never saw {what} within {frames} frames. The game last reported:\n{report}");
            if (gone is { } errors)
            {
                if (orQuit) return report;
                throw new InvalidOperationException($"The game quit while waiting for {what}. Its errors: {errors}\nIt last reported:\n{report}");
            }

            if (DateTime.UtcNow - progress > Stall)
                throw new TimeoutException($"The game showed no new frame for {Stall.TotalSeconds:F0} s while waiting for {what}. It last reported:\n{report}");
            _watch.Next();
        }
    }

    /// <summary>Waits until <paramref name="count"/> more frames have been shown.</summary>
    public Report WaitFrames(int count)
    {
        var now = WaitFor(r => true, "a frame").Frame;
        return WaitFor(r => r.Frame >= now + count, $"{count} frames to pass", count + Patience);
    }

    public DrawnElement WaitForText(string text) => WaitFor(r => r.HasText(text), $"the text \"{text}\"").Text(text)!;

    public DrawnElement WaitForControl(string name) => WaitFor(r => r.Control(name) is not null, $"the control {name}").Control(name)!;

    public DrawnElement WaitForFocus(string name) => WaitFor(r => r.Focused?.Name == name, $"the focus on {name}").Focused!;

    public void Dispose() => _watch.Dispose();
}
