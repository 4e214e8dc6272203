using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;

namespace Tumble.Cli.Terminal;

/// <summary>
/// The program's outermost frame: standard output and error behind <see cref="OutputGuard"/>, and an error that
/// nothing handled, on any thread, turned into a crash report in the log folder and one line saying where it is,
/// with exit code <see cref="CliExit.Crash"/> instead of a stack trace.
/// </summary>
public static class ProgramGuard
{
    /// <summary>Set to "main" or "thread", makes a game run fail there on purpose, so the crash path can be tried.</summary>
    public const string TestCrashVariable = "TUMBLE_TEST_CRASH";

    private static int _crashed;

    public static int Run(Func<int> main)
    {
        OutputGuard.Install();
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Crash(e.ExceptionObject as Exception ?? new Exception($"{e.ExceptionObject}"));
        try
        {
            return main();
        }
        catch (Exception e)
        {
            Crash(e);
            return CliExit.Crash;
        }
    }

    /// <summary>The system's log folder, or null when none is known (no home folder).</summary>
    public static string? LogFolder()
    {
        try
        {
            return SystemFolders.Current.Logs();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Fails here when <see cref="TestCrashVariable"/> asks for it.</summary>
    public static void CrashIfAsked()
    {
        switch (Environment.GetEnvironmentVariable(TestCrashVariable))
        {
            case "main":
                throw new InvalidOperationException($"a crash asked for by {TestCrashVariable}");
            case "thread":
                var thread = new Thread(() => throw new InvalidOperationException($"a crash on a thread asked for by {TestCrashVariable}"));
                thread.Start();
                thread.Join();
                break;
        }
    }

    private static void Crash(Exception error)
    {
        if (Interlocked.Exchange(ref _crashed, 1) == 1) return;
        var report = LogFolder() is { } folder ? CrashReport.Write(folder, error, DateTime.UtcNow) : null;
        try
        {
            OutputGuard.RawError.WriteLine(CrashReport.Line(report));
            OutputGuard.RawError.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }

        // On another thread the runtime would print the stack and abort: the line above is all the player sees.
        Environment.Exit(CliExit.Crash);
    }
}
