namespace Tumble.Engine.Prefs;

/// <summary>The three kinds of entry the settings store holds.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}
