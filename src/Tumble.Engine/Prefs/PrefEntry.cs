namespace Tumble.Engine.Prefs;

/// <summary>One entry of the settings store: its name and value.</summary>
public readonly record struct PrefEntry(string Name, PrefValue Value);
