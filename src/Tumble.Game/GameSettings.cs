using System.Text.Json;

namespace Tumble.Game;

/// <summary>
/// <c>tumble.settings.json</c>, shipped beside the program: settings that are the same for every player.
/// Members this build does not know are ignored, so newer files still load.
/// </summary>
public sealed record GameSettings(string? PrefsKeySuffix)
{
    public const string FileName = "tumble.settings.json";

    /// <summary>Reads the file in <paramref name="folder"/>; a missing file gives no settings.</summary>
    /// <exception cref="StartupException">The file exists but is not a JSON object of the expected members.</exception>
    public static GameSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new GameSettings((string?)null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new StartupException($"{path} is not a JSON object");
            string? suffix = null;
            if (doc.RootElement.TryGetProperty("prefsKeySuffix", out var s))
                suffix = s.ValueKind == JsonValueKind.String ? s.GetString() : throw new StartupException($"prefsKeySuffix in {path} is not a text");
            return new GameSettings(suffix);
        }
        catch (JsonException e)
        {
            throw new StartupException($"{path} is not JSON ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"{path} could not be read ({e.Message})");
        }
    }
}
