namespace Tumble.Engine.Prefs;

/// <summary>
/// Decides an entry that another program changed after this one last read it and before this one's change of it was
/// written: <paramref name="theirs"/> is what the file holds now, <paramref name="mine"/> this program's change
/// (null for absent or deleted). Returns what the file keeps.
/// </summary>
public delegate PrefValue? ConflictRule(PrefValue? theirs, PrefValue? mine);
