using System.Text.Json.Serialization;
using Tumble.Game.Generation;

namespace Tumble.Cli.Json;

/// <summary>A pair's template: its colour's index, written as a number, or the grid's grey pairs, written "grey".</summary>
[JsonConverter(typeof(TemplateIndexConverter))]
public readonly record struct TemplateIndex(int Value)
{
    public bool IsGrey => Value == GoalPair.Grey;
}
