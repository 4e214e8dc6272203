using System.Text.Json;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;

namespace Tumble.Engine.Device;

/// <summary>
/// The device description given in <c>TUMBLE_DEVICE</c>, for tests and for moving progress between machines:
/// a JSON object with <c>graphicsVendor</c>, <c>graphicsName</c>, <c>model</c> (texts) and
/// <c>processorCount</c>, <c>processorFrequency</c> (whole numbers from 0). A member left out is the empty
/// text or 0; any other member is refused, so that a misspelt name is not silently ignored.
/// </summary>
public static class DeviceOverride
{
    public const string EnvironmentVariable = "TUMBLE_DEVICE";

    /// <exception cref="FormatException">The text is not such an object.</exception>
    public static DeviceInfo Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON ({OutsideText.Cut(e.Message)})", e);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            string vendor = "", name = "", model = "";
            int count = 0, frequency = 0;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                foreach (var m in doc.RootElement.EnumerateObject())
                {
                    if (!seen.Add(m.Name)) throw new FormatException($"\"{OutsideText.Cut(m.Name)}\" appears twice");
                    switch (m.Name)
                    {
                        case "graphicsVendor": vendor = Text(m); break;
                        case "graphicsName": name = Text(m); break;
                        case "model": model = Text(m); break;
                        case "processorCount": count = Count(m); break;
                        case "processorFrequency": frequency = Count(m); break;
                        default: throw new FormatException($"unknown member \"{OutsideText.Cut(m.Name)}\"");
                    }
                }
            }
            catch (InvalidOperationException e)
            {
                // A name or text with an escape such as "\ud800", half of a UTF-16 pair, as the settings file refuses it.
                throw new FormatException("it holds an escape that is not a whole character", e);
            }

            return new DeviceInfo(vendor, name, model, count, frequency);
        }
    }

    /// <summary>The override when the variable is set and not empty, else the platform's own description.</summary>
    /// <exception cref="FormatException">The variable is set but does not parse.</exception>
    public static DeviceInfo Resolve(Func<string, string?> environment, string root) =>
        environment(EnvironmentVariable) is { Length: > 0 } json ? Parse(json) : SystemDevice.Read(SystemKinds.Current, root);

    private static string Text(JsonProperty m) =>
        m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : throw new FormatException($"\"{m.Name}\" is not a text");

    private static int Count(JsonProperty m) =>
        m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var n) && n >= 0
            ? n
            : throw new FormatException($"\"{m.Name}\" is not a whole number from 0 to {int.MaxValue}");
}
