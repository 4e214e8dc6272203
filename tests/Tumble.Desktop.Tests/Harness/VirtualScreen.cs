using System.Diagnostics;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// An Xvfb screen of this test process's own: the server picks a free display number itself (-displayfd),
/// so parallel test runs never share windows. Also reaches into it: real X key and mouse input through xdotool,
/// and pictures of the whole screen through ImageMagick. Tests drive a game through <see cref="GameWindow"/>.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process _server;

    public VirtualScreen()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "import" })
            if (!OnPath(tool))
                throw new InvalidOperationException($"{tool} is missing: apt-get install xvfb xauth xdotool imagemagick (./test.sh does it).");

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No key repeat: a key held down until the game has taken it must stay one press, however long that takes.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset", "-r" })
            start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is null || !int.TryParse(line.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number.");
        }

        Display = $":{number}";
    }

    /// <summary>The DISPLAY value of this screen, for example ":3".</summary>
    public string Display { get; }

    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Display };

    public (int ExitCode, string Output, string Error) XDoTool(params string[] args) =>
        Tool.Run("xdotool", args, Environment, TimeSpan.FromSeconds(30));

    /// <summary>
    /// The id of the window with exactly this title that the process opened, or null. Of several (Wine keeps a
    /// hidden 1 x 1 window of the same title beside the real one) the largest.
    /// </summary>
    public string? FindWindow(int processId, string title)
    {
        var (code, output, _) = XDoTool("search", "--pid", $"{processId}", "--name", $"^{title}$");
        if (code != 0) return null;
        var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return ids.Length <= 1 ? ids.FirstOrDefault() : ids.MaxBy(id => Geometry(id) is var g ? g.Width * g.Height : 0);
    }

    public bool WindowExists(string id) => XDoTool("getwindowname", id).ExitCode == 0;

    public string WindowName(string id) => XDoTool("getwindowname", id).Output.Trim();

    /// <summary>Position and size of a window on the screen.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string id)
    {
        var (_, output, error) = XDoTool("getwindowgeometry", "--shell", id);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        if (!values.ContainsKey("WIDTH")) throw new InvalidOperationException($"No geometry for window {id}: {error}");
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Sends X input (or other commands) with xdotool: "keydown", "Right", "mousemove", "--window", id, "10", "20", ...</summary>
    public void Send(params string[] args) => Check(XDoTool(args));

    public void Resize(string window, int width, int height) => Check(XDoTool("windowsize", window, $"{width}", $"{height}"));

    /// <summary>A picture of the whole screen.</summary>
    public Screenshot Capture() => Screenshot.Parse(Tool.RunBinary("import", ["-window", "root", "-depth", "8", "ppm:-"], Environment));

    private static void Check((int ExitCode, string Output, string Error) result)
    {
        if (result.ExitCode != 0) throw new InvalidOperationException($"xdotool failed: {result.Error}");
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
    }
}
