using System.Text.Json.Serialization;

namespace Tumble.Desktop.Hosting;

[JsonSerializable(typeof(WindowSettings))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
