using System.Runtime.InteropServices;

namespace Tumble.Desktop.Platform;

/// <summary>
/// Loads the system's OpenGL libraries on a worker while the command line is still being read, so that the window's
/// opening finds them in memory. Mesa's driver alone (one file for every Mesa driver, tens of MB, with LLVM behind
/// it) takes about 20 ms to load and link, which the window's opening would otherwise wait for. A library that
/// is missing or fails to load is skipped: the window loads what it needs itself, as before.
/// </summary>
public static class GraphicsPreload
{
    /// <summary>The verbs that never open a window.</summary>
    private static readonly string[] Windowless = ["prefs", "progress", "levels"];

    /// <summary>Where distributions keep Mesa's drivers; the one a player named comes first.</summary>
    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } named)
            foreach (var folder in named.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return folder;
        yield return $"/usr/lib/{RuntimeInformation.ProcessArchitecture switch { Architecture.Arm64 => "aarch64", _ => "x86_64" }}-linux-gnu/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    /// <summary>Starts the loading when this run will probably open a window on an X display; otherwise does nothing.</summary>
    public static void Start(string[] args)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !WindowLikely(args)) return;
        _ = Task.Run(Load);
    }

    /// <summary>
    /// Whether the arguments ask for the game's window as far as a glance tells: no windowless verb first, no
    /// <c>--headless</c>, no help or version. A wrong guess only loads libraries that stay unused.
    /// </summary>
    public static bool WindowLikely(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && Windowless.Contains(args[0], StringComparer.Ordinal)) return false;
        foreach (var a in args)
            if (a is "--headless" or "--help" or "-h" or "-?" or "--version" or "--") return false;
        return true;
    }

    private static void Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGLX_mesa.so.0" }) NativeLibrary.TryLoad(name, out _);
        foreach (var folder in DriverFolders())
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _)) return;
        }
    }
}
