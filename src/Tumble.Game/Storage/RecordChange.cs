namespace Tumble.Game.Storage;

/// <summary>A level's record before a win and after it.</summary>
public sealed record RecordChange(LevelRecord? Before, LevelRecord After)
{
    /// <summary>The level had been won before and this win took fewer moves.</summary>
    public bool FewerMoves => Before is { } b && After.Moves < b.Moves;

    /// <summary>The level had been won before and this win was quicker.</summary>
    public bool Quicker => Before is { } b && After.Seconds < b.Seconds;

    public bool FirstWin => Before is null;
}
