using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Platform;

/// <summary>Moves a folder once to where it now belongs, when it exists only at its former place.</summary>
public static class FolderMove
{
    /// <summary>
    /// The folder to use: <paramref name="to"/>, after moving <paramref name="from"/> there when only that one
    /// exists. When the move fails, <paramref name="from"/> stays in use, so nothing kept there is lost.
    /// </summary>
    public static string Once(string from, string to, Log log)
    {
        if (!Directory.Exists(from) || Directory.Exists(to) || File.Exists(to)) return to;
        try
        {
            if (Path.GetDirectoryName(to) is { Length: > 0 } parent) Directory.CreateDirectory(parent);
            Directory.Move(from, to);
            log.Info($"Moved the settings from {from} to {to}, where this system keeps them.");
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not move the settings from {from} to {to} ({e.Message}); they stay where they are.");
            return from;
        }
    }
}
