namespace Tumble.Game.Storage;

/// <summary>A progress file that is refused, or cannot be written; the message names the member or the reason.</summary>
public sealed class ProgressFileException(string message, Exception? inner = null) : Exception(message, inner);
