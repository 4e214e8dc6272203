namespace Tumble.Cli;

/// <summary>A refused command: its message names the bad value, and the program exits with <see cref="CliExit.Usage"/>.</summary>
public sealed class UsageException(string message) : Exception(message);
