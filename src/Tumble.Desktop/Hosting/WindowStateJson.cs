using System.Text.Json.Serialization;

namespace Tumble.Desktop.Hosting;

[JsonSerializable(typeof(WindowState))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
internal sealed partial class WindowStateJson : JsonSerializerContext;
