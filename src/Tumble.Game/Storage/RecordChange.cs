namespace Tumble.Game.Storage;

/// <summary>A level's record before a win and after it.</summary>
public sealed record RecordChange(LevelRecord? Before, LevelRecord After)
{
    /// <summary>The level had been won before and this win took fewer moves.</summary>
    public bool FewerMoves => Before is { } b && After.Moves < b.Moves;

    /// <summary>The level had been won before and this win was quicker.</summary>
    public bool Quicker => Before is { } b && After.Seconds < b.Seconds;

    /// <summary>The level had been won with a known par before and this win came closer to its own start's par.</summary>
    public bool CloserToPar => Before is { OverPar: { } b } && After.OverPar < b;

    public bool FirstWin => Before is null;
}
