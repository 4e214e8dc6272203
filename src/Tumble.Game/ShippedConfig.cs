using System.Text.Json;

namespace Tumble.Game;

/// <summary>
/// <c>tumble.settings.json</c>, shipped beside the program: settings that are the same for every player.
/// Members this build does not know are ignored, so newer files still load.
/// <c>storeAddress</c> and <c>socialAddress</c> are the web pages the rating and social buttons open.
/// </summary>
public sealed record ShippedConfig(string? PrefsKeySuffix, string? StoreAddress = null, string? SocialAddress = null)
{
    public const string FileName = "tumble.settings.json";

    /// <summary>Reads the file in <paramref name="folder"/>; a missing file gives no settings.</summary>
    /// <exception cref="StartupException">The file exists but is not a JSON object of the expected members.</exception>
    public static ShippedConfig Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new ShippedConfig((string?)null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new StartupException($"{path} is not a JSON object");
            return new ShippedConfig(
                Text(doc.RootElement, "prefsKeySuffix", path),
                Text(doc.RootElement, "storeAddress", path),
                Text(doc.RootElement, "socialAddress", path));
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

    private static string? Text(JsonElement root, string member, string path)
    {
        if (!root.TryGetProperty(member, out var value)) return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new StartupException($"{member} in {path} is not a text");
    }
}
