namespace Tumble.Game.Hints;

/// <summary>What the hint control has to say.</summary>
public enum HintState
{
    /// <summary>Nothing lit.</summary>
    Idle,

    /// <summary>A solve of the current position is running.</summary>
    Thinking,

    /// <summary>The arrow of the next move is lit.</summary>
    Shown,

    /// <summary>No move string wins from here; undo is lit when there is a move to take back.</summary>
    NoSolution,

    /// <summary>The budget ran out before an answer.</summary>
    Unknown,
}
