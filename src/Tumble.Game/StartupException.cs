namespace Tumble.Game;

/// <summary>A setting that stops the program before anything is read or written.</summary>
public sealed class StartupException(string message) : Exception(message);
