using System.Text.Json.Serialization;

namespace Tumble.Game.Storage;

/// <summary>
/// Writes and reads progress files through the source generator. Reading is strict: every member must be there and
/// none may be added, unknown or given twice, and no member may be null unless its record says so.
/// </summary>
[JsonSerializable(typeof(ProgressFileJson))]
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    AllowDuplicateProperties = false)]
internal sealed partial class ProgressFileContext : JsonSerializerContext;
