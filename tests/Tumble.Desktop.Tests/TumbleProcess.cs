using System.Diagnostics;

namespace Tumble.Desktop.Tests;

/// <summary>Runs the built <c>tumble</c> program as a real process, with a clean environment of the test's choosing.</summary>
public static class TumbleProcess
{
    /// <summary>The program beside the test assembly (copied there by the project reference), else the front end's build output.</summary>
    public static string Program { get; } = FindProgram();

    public static ProcessResult Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(environment, args);
        return Finish(process, args);
    }

    /// <summary>Reads a started process's output to its end; fails when it does not end within a minute.</summary>
    public static ProcessResult Finish(Process process, string[] args)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tumble {string.Join(' ', args)} did not end");
        }

        return new ProcessResult(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the program with standard output and error redirected, for a test that reads them as they come.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(Program, args, environment, workingDirectory: null);

    /// <summary>Starts a program (tumble, or a shell around it) in a folder of the test's choosing.</summary>
    public static Process Start(string program, string[] args, IReadOnlyDictionary<string, string?> environment, string? workingDirectory)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "TUMBLE_DEVICE", "TUMBLE_PREFS_SUFFIX", "TUMBLE_PREFS_DIR", "XDG_CONFIG_HOME", "TUMBLE_DEBUG", "NO_COLOR" })
            start.Environment.Remove(name);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        return System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
    }

    private static string FindProgram()
    {
        var name = OperatingSystem.IsWindows() ? "tumble.exe" : "tumble";
        var beside = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(beside)) return beside;

        // tests/Tumble.Desktop.Tests/bin/<configuration>/<framework>/ -> src/Tumble.Desktop/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var repo = configuration.Parent!.Parent!.Parent!.Parent!.FullName;
        var built = Path.Combine(repo, "src", "Tumble.Desktop", "bin", configuration.Name, framework.Name, name);
        return File.Exists(built) ? built : throw new FileNotFoundException($"Build src/Tumble.Desktop first: no {name} at {beside} or {built}");
    }
}
