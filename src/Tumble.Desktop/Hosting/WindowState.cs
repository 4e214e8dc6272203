using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The window's size, position and maximised state between runs, in window.json next to the game's settings. A file that is missing or
/// unreadable gives the default size; writes replace the file atomically and keep it private to its owner,
/// as the settings store does. As there, only a regular file (or a link to one of this user's) is read or
/// replaced: a pipe or a folder in its place is left alone.
/// </summary>
public sealed class WindowState
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSize = 16384;
    public const string FileName = "window.json";
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>The windowed position of the window's top left corner; null until one was remembered.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }

    public bool Maximised { get; set; }

    /// <summary>Whether these came from the file, rather than being the first start's defaults.</summary>
    [JsonIgnore]
    public bool Remembered { get; private set; }

    public static WindowState Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            ReadOnlySpan<byte> json = RegularFile.ReadAllBytes(PrefsFile.Target(path));
            if (json.StartsWith(ByteOrderMark)) json = json[ByteOrderMark.Length..]; // as some editors save it
            if (!Utf8.IsValid(json))
            {
                log.Info($"Ignoring {path}: it is not UTF-8 text.");
                return new WindowState();
            }

            var stored = JsonSerializer.Deserialize(json, WindowStateJson.Default.WindowState);
            if (stored is null || !IsSane(stored.Width, stored.Height))
            {
                log.Info($"Ignoring the window size in {path}: it is out of range.");
                return new WindowState();
            }

            // A position far off any screen (a hand edit) is dropped; the size still counts.
            if (stored.X is not { } x || stored.Y is not { } y || Math.Abs((long)x) > MaxSize || Math.Abs((long)y) > MaxSize)
                stored.X = stored.Y = null;
            stored.Remembered = true;
            return stored;
        }
        catch (FileNotFoundException)
        {
            return new WindowState();
        }
        catch (DirectoryNotFoundException)
        {
            return new WindowState();
        }
        catch (FileTooLargeException e)
        {
            // Far larger than a window size can be: kept aside unread, as the settings file is.
            try
            {
                log.Warn($"Ignoring {path}: {e.Message}; it was kept as {PrefsFile.SetAside(PrefsFile.Target(path), DateTime.UtcNow)}.");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Ignoring {path}: {e.Message}.");
            }

            return new WindowState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Info($"Ignoring {path}: {e.Message}");
            return new WindowState();
        }
    }

    /// <summary>
    /// Reads a window size once, so the serializer has made its first-use preparations (some 15 ms) on the worker
    /// thread that calls this, while the command line is read, before the window's size is needed.
    /// </summary>
    public static void Prime() => JsonSerializer.Deserialize("""{"width":1280,"height":720}"""u8, WindowStateJson.Default.WindowState);

    /// <summary>The largest monitors made (8K): a window opens no larger where no monitor could be asked.</summary>
    public const int MaxOpeningWidth = 7680;
    public const int MaxOpeningHeight = 4320;

    /// <summary>
    /// The size to open the window at, before it exists: the remembered one shrunk keeping its shape to fit the
    /// largest monitor, or the first start's size for that monitor; where no monitor is known, the remembered one
    /// within the largest monitors made. A hand-edited 16384 x 16384 never reaches the driver.
    /// </summary>
    public (int Width, int Height) Opening(MonitorSize? largest)
    {
        if (largest is not { IsKnown: true } m) return (Math.Min(Width, MaxOpeningWidth), Math.Min(Height, MaxOpeningHeight));
        return Remembered ? WindowPlacement.Fit(Width, Height, m.Width, m.Height) : WindowPlacement.FirstSize(1, m.Width, m.Height);
    }

    public static bool IsSane(int width, int height) =>
        width is >= MinWidth and <= MaxSize && height is >= MinHeight and <= MaxSize;

    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.Write(PrefsFile.Target(path), JsonSerializer.SerializeToUtf8Bytes(this, WindowStateJson.Default.WindowState));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not remember the window size in {path}: {e.Message}");
        }
    }
}
