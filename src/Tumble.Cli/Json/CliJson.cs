using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumble.Cli.Json;

/// <summary>
/// The command line's JSON lines, written by the source generator: members in the order the records declare them,
/// camel case, nulls written out, numbers in their shortest round-trip form, one line each.
/// </summary>
[JsonSerializable(typeof(GeneratedLevelJson))]
[JsonSerializable(typeof(HandMadeLevelJson))]
[JsonSerializable(typeof(SolveJson))]
[JsonSerializable(typeof(PlayOutcomeJson))]
[JsonSerializable(typeof(TimedemoJson))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
public sealed partial class CliJson : JsonSerializerContext
{
    public static string Line(GeneratedLevelJson line) => JsonSerializer.Serialize(line, Default.GeneratedLevelJson);
    public static string Line(HandMadeLevelJson line) => JsonSerializer.Serialize(line, Default.HandMadeLevelJson);
    public static string Line(SolveJson line) => JsonSerializer.Serialize(line, Default.SolveJson);
    public static string Line(PlayOutcomeJson line) => JsonSerializer.Serialize(line, Default.PlayOutcomeJson);
    public static string Line(TimedemoJson line) => JsonSerializer.Serialize(line, Default.TimedemoJson);
}
