namespace Tumble.Cli.Json;

/// <summary>A line of <c>levels show --json</c> for a hand-made board.</summary>
public sealed record HandMadeLevelJson(string Mode, int Level, bool HandMade, int Redraws, IReadOnlyList<PairJson> Pairs, int[][] Walls, int[][] Solids);
