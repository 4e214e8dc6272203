namespace Tumble.Game.Storage;

/// <summary>What an import changed: the modes whose progress rose and the records (levels and the hand-made level) it improved.</summary>
public readonly record struct ImportSummary(int ModesRaised, int RecordsImproved);
