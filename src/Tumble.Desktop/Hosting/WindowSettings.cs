using System.Text.Json;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Settings;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The window's size between runs, in window.json next to the game's settings. A file that is missing or
/// unreadable gives the default size; writes replace the file atomically and keep it private to its owner,
/// as the settings store does.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSize = 16384;
    public const string FileName = "window.json";

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    public static WindowSettings Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return new WindowSettings();
            var stored = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            if (stored is null || !IsSane(stored.Width, stored.Height))
            {
                log.Info($"Ignoring the window size in {path}: it is out of range.");
                return new WindowSettings();
            }

            return stored;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Info($"Ignoring {path}: {e.Message}");
            return new WindowSettings();
        }
    }

    public static bool IsSane(int width, int height) =>
        width is >= MinWidth and <= MaxSize && height is >= MinHeight and <= MaxSize;

    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not remember the window size in {path}: {e.Message}");
        }
    }
}
