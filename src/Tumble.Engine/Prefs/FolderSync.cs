namespace Tumble.Engine.Prefs;

/// <summary>
/// fsync of a folder, which .NET does not offer: its file APIs refuse to open folders.
/// Best effort: the rename it makes durable has already happened, so a failure here loses nothing.
/// </summary>
internal static class FolderSync
{
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = LibC.Open(folder, LibC.ReadOnly | LibC.CloseOnExec, 0);
            if (fd < 0) return;
            _ = LibC.Fsync(fd);
            _ = LibC.Close(fd);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
