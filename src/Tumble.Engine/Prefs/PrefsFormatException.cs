namespace Tumble.Engine.Prefs;

/// <summary>A settings file that is not a JSON object of well-formed entries.</summary>
public sealed class PrefsFormatException(string message, Exception? inner = null) : Exception(message, inner);
