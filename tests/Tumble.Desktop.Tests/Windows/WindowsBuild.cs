using System.Diagnostics;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Windows;

/// <summary>
/// The win-x64 release build (the folder <c>TUMBLE_WINDOWS_BUILD</c> names; ./test.sh makes it with package.sh)
/// run under Wine, in a Wine prefix of its own made once for the test class. Paths of this machine are given to
/// the program as Wine sees them (Z:\tmp\...).
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    public const string Variable = "TUMBLE_WINDOWS_BUILD";

    public WindowsBuild()
    {
        Folder = Environment.GetEnvironmentVariable(Variable) ?? "";
        Prefix = Path.Combine(Path.GetTempPath(), "tumble-tests", "wine-" + Guid.NewGuid().ToString("N"));
        if (WhyNot() is not null) return; // every test of the class is skipped, and says why
        Directory.CreateDirectory(Prefix);
        var boot = Run(Wine!, ["wineboot", "-i"], new Dictionary<string, string?>(), TimeSpan.FromMinutes(3));
        if (boot.ExitCode != 0) throw new InvalidOperationException($"wineboot failed ({boot.ExitCode}): {boot.Error}");
    }

    /// <summary>Wine's loader: "wine" where it is on the PATH, else Debian's wine64 package's own.</summary>
    public static string? Wine { get; } = new[] { "/usr/bin/wine", "/usr/lib/wine/wine64", "/usr/lib/wine/wine" }.FirstOrDefault(File.Exists);

    /// <summary>Why these tests cannot run here, or null.</summary>
    public static string? WhyNot()
    {
        var folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return $"{Variable} names no Windows build (./test.sh makes one with package.sh)";
        if (!File.Exists(Path.Combine(folder, "tumble.exe"))) return $"{folder} holds no tumble.exe";
        return Wine is null ? "Wine is not installed (./test.sh installs wine64)" : null;
    }

    public string Folder { get; }
    public string Prefix { get; }
    public string Exe => Path.Combine(Folder, "tumble.exe");

    /// <summary>This machine's path as the Windows program sees it.</summary>
    public static string HostPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>The Windows user's roaming application data folder in this prefix.</summary>
    public string RoamingAppData =>
        Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users"))
            .Select(u => Path.Combine(u, "AppData", "Roaming"))
            .First(Directory.Exists);

    private Dictionary<string, string?> WineEnvironment => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        // No offer to install the browser engine. (Wine's mscoree must stay: it loads .NET images that are mapped as libraries.)
        ["WINEDLLOVERRIDES"] = "mshtml=",
    };

    public GameProcess.Launcher Launcher(bool ownSettings = false) => new(Wine!, [Exe], HostPath, WineEnvironment, ownSettings);

    /// <summary>Runs tumble.exe with these arguments to its end.</summary>
    public ProcessResult Tumble(params string[] args) => Run(Wine!, [Exe, .. args], new Dictionary<string, string?>(), TimeSpan.FromMinutes(2));

    private ProcessResult Run(string program, string[] args, Dictionary<string, string?> env, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY"); // the command line needs no window
        foreach (var (k, v) in WineEnvironment.Concat(env)) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', args)} did not end under Wine within {timeout.TotalSeconds} s");
        }

        return new ProcessResult(process.ExitCode, output.Result.ReplaceLineEndings("\n"), error.Result.ReplaceLineEndings("\n"));
    }

    public void Dispose()
    {
        // Stops this prefix's Wine server at once, rather than its lingering a few seconds after the last program.
        var server = new[] { "/usr/bin/wineserver", "/usr/lib/wine/wineserver64", "/usr/lib/wine/wineserver" }.FirstOrDefault(File.Exists);
        if (server is not null && Directory.Exists(Prefix))
        {
            var start = new ProcessStartInfo(server, ["-k"]) { UseShellExecute = false };
            start.Environment["WINEPREFIX"] = Prefix;
            using var p = Process.Start(start);
            p?.WaitForExit(10_000);
        }

        try
        {
            if (Directory.Exists(Prefix)) Directory.Delete(Prefix, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a Wine process that is ending; the temporary folder is cleared later.
        }
    }
}

/// <summary>A test of the Windows build, skipped (with the reason) where no such build or no Wine is at hand.</summary>
public sealed class WindowsBuildFactAttribute : FactAttribute
{
    public WindowsBuildFactAttribute()
    {
        if (WindowsBuild.WhyNot() is { } why) Skip = why;
    }
}
