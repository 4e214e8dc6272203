using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Tumble.Cli.Hosting;
using Tumble.Desktop.Hosting;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// The real tumble program, started from the build output next to the tests with its own settings folder,
/// so runs never see each other's window size or progress. It runs in fixed steps (1/60 s of game time a
/// frame, whatever the machine's load) and writes its interface report into that folder every frame, so
/// tests can wait on frames and on what the game says rather than on the clock.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();

    public GameProcess(IEnumerable<string> args, IDictionary<string, string?> env, string? prefsDir = null, Launcher? launcher = null)
    {
        PrefsDir = prefsDir ?? NewPrefsDir();
        ReportPath = Path.Combine(PrefsDir, "ui-report.txt");
        File.Delete(ReportPath); // a report left by an earlier run in the same folder would be read as this one's
        launcher ??= Launcher.Native;
        var start = new ProcessStartInfo(launcher.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = PrefsDir,
        };
        foreach (var a in launcher.Leading.Concat(args)) start.ArgumentList.Add(a);
        // No sound card unless a test brings one: runs are silent and alike on every machine.
        start.Environment["ALSA_CONFIG_PATH"] = NoSoundConfig;
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent/pulse";
        start.Environment[FrameClock.FixedStepVariable] = "1";
        start.Environment[UiReport.Variable] = launcher.HostPath(ReportPath);
        foreach (var (k, v) in launcher.Environment.Concat(env))
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        if (launcher.OwnSettings) start.Environment.Remove("TUMBLE_PREFS_DIR");
        else start.Environment["TUMBLE_PREFS_DIR"] = launcher.HostPath(PrefsDir);
        _process = Process.Start(start) ?? throw new InvalidOperationException("tumble did not start.");
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_error, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// How the program is started: the tumble built next to the tests, or another build through a runner (Wine),
    /// which sees this machine's paths in its own form (<paramref name="HostPath"/>). With
    /// <paramref name="OwnSettings"/> the program keeps its settings where its system puts them.
    /// </summary>
    public sealed record Launcher(string Program, IReadOnlyList<string> Leading, Func<string, string> HostPath,
        IReadOnlyDictionary<string, string?> Environment, bool OwnSettings = false)
    {
        public static Launcher Native { get; } = new(Executable, [], p => p, new Dictionary<string, string?>());
    }

    /// <summary>The program as built next to the tests (the test project references the desktop project).</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "tumble");

    public static string NewPrefsDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tumble-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>An ALSA configuration that names no device at all.</summary>
    private static string NoSoundConfig
    {
        get
        {
            var path = Path.Combine(Path.GetTempPath(), "tumble-tests", "no-sound.conf");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path)) File.WriteAllText(path, "");
            return path;
        }
    }

    public string PrefsDir { get; }

    /// <summary>Where the game writes its interface report.</summary>
    public string ReportPath { get; }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public string Error
    {
        get { lock (_error) return _error.ToString(); }
    }

    /// <summary>Asks the program to quit as a desktop would at log-out (SIGTERM).</summary>
    public void Terminate()
    {
        if (!_process.HasExited) _ = Kill(_process.Id, 15);
    }

    /// <summary>Waits for the program to end and returns its exit code; fails if it does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"tumble did not exit within {timeout.TotalSeconds} s. Its errors: {Error}");
        _process.WaitForExit(); // lets the output readers finish
        return _process.ExitCode;
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line is null) return;
        lock (to) to.AppendLine(line);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }
}
