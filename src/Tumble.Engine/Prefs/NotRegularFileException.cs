namespace Tumble.Engine.Prefs;

/// <summary>A settings name that holds something other than a regular file (a folder, a named pipe, a device...).</summary>
public sealed class NotRegularFileException(string message) : IOException(message);
