/*
 * Gives the template index a compact JSON form through System.Text.Json: the grey value travels as
 * a string and other indexes as bare numbers, so no object wraps the struct.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tumble.Game.Generation;

namespace Tumble.Cli.Json;

/// <summary>Writes a <see cref="TemplateIndex"/> as its number, or "grey"; reads either back.</summary>
public sealed class TemplateIndexConverter : JsonConverter<TemplateIndex>
{
    public const string Grey = "grey";

    /// <summary>
    /// The match is case-sensitive; another string falls through to GetInt32, which throws because
    /// the token is not a number.
    /// </summary>
    public override TemplateIndex Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.GetString() == Grey
            ? new TemplateIndex(GoalPair.Grey)
            : new TemplateIndex(reader.GetInt32());

    public override void Write(Utf8JsonWriter writer, TemplateIndex value, JsonSerializerOptions options)
    {
        if (value.IsGrey) writer.WriteStringValue(Grey);
        else writer.WriteNumberValue(value.Value);
    }
}
