using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Diagnostics;

/// <summary>
/// What the game leaves behind when an error nobody handled stops it: a report in the log folder with the version,
/// the system and the whole stack, so that a player can send it, and one line saying where it is. The newest few
/// reports are kept.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";
    public const string Extension = ".txt";
    public const int Kept = 10;

    /// <summary>Writes the report and returns its path; null when even that failed.</summary>
    public static string? Write(string folder, Exception error, DateTime utcNow)
    {
        try
        {
            AtomicFile.CreateFolder(folder);
            var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{stamp}-{Environment.ProcessId}{Extension}"));
            var text = string.Join('\n',
                $"Tumble {Version} stopped on an error it did not expect.",
                string.Create(CultureInfo.InvariantCulture, $"Time: {utcNow.ToUniversalTime():yyyy-MM-dd HH:mm:ss} UTC"),
                $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}",
                $"Log: {RunLog.Current?.Path ?? "none"}",
                "",
                error.ToString(),
                "");
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text));
            RunLog.Current?.Write($"crash: {error.GetType().Name}: {error.Message} (report: {path})");
            RunLog.Current?.Settle(); // the process ends next
            RunLog.Prune(folder, Prefix, Extension, Kept);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The one line the player is shown.</summary>
    public static string Line(string? report) => report is null
        ? "tumble: the game stopped on an unexpected error, and no report could be written"
        : $"tumble: the game stopped on an unexpected error; a report is in {report}";

    /// <summary>The program's version as the build stamps it.</summary>
    public static string Version =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? "unknown";
}
