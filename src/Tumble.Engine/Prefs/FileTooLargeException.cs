namespace Tumble.Engine.Prefs;

/// <summary>A file larger than its reader accepts; it was not read whole.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);
