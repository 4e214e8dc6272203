using System.Runtime.InteropServices;

namespace Tumble.Desktop.Platform;

/// <summary>
/// Spares the window's opening the X compose table. When the window opens, Xlib's input method reads the
/// locale's table of compose sequences, thousands of lines read a character at a time (about 25 ms here). The
/// game takes keys, never typed text, so it points Xlib at an empty table. Only this process's native
/// environment changes: the programs the game starts (a browser) get the player's environment as it was.
/// </summary>
public static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Call first thing, before any thread of the game's runs. A table the player chose is kept.</summary>
    public static void SkipForWindow()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null) return;
        // Setting a variable makes .NET keep its own copy of the environment, taken now, which is what the
        // programs it starts inherit; the native change below is not in it.
        Environment.SetEnvironmentVariable(Variable, null);
        _ = SetEnv(Variable, "/dev/null", 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
