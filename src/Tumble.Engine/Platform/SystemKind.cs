namespace Tumble.Engine.Platform;

/// <summary>The desktop systems the game runs on. Each choice that differs between them takes one of these.</summary>
public enum SystemKind
{
    Linux,
    Windows,
    MacOS,
}

public static class SystemKinds
{
    /// <summary>The system this process runs on; anything that is neither Windows nor macOS is treated as Linux.</summary>
    public static SystemKind Current { get; } =
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;
}
