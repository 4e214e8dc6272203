namespace Tumble.Cli.Json;

/// <summary>
/// A generated pair: its goal cell, the cell it mirrors or turns (null for an original), the mark's position, the
/// template, the cube's start cell, and whether that start was drawn at random.
/// </summary>
public sealed record GeneratedPairJson(int[] Goal, int[]? CopyOf, float[] Position, TemplateIndex Template, int[] Start, bool Random) : PairJson;
