namespace Tumble.Cli.Json;

/// <summary>A hand-made board's pair: the mark's position, the template and the cube's start cell.</summary>
public sealed record HandMadePairJson(float[] Position, TemplateIndex Template, int[] Start) : PairJson;
