using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;

namespace Tumble.Desktop.Input;

/// <summary>
/// Every mouse button press and release as the window library delivers it, in order and with the pointer
/// position of that moment. raylib only keeps each button's state, read once a frame, so a click that starts
/// and ends between two frames never shows there. The GLFW copy linked into raylib does not export its
/// functions, so they are found in the library's symbol table, reached through an exported raylib function
/// (same file, same load address). Our callbacks queue each edge and then call raylib's own, so raylib's
/// state stays as it was. Events arrive on the main thread inside raylib's event poll (in EndDrawing).
/// The libraries of Linux (ELF) and macOS (Mach-O) name those functions in their symbol tables; the Windows
/// library neither exports nor names them, so there buttons are read once a frame.
/// </summary>
public static unsafe partial class GlfwMouseEvents
{
    private const string Anchor = "GetWindowHandle";
    private const string SetButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetCursorCallback = "glfwSetCursorPosCallback";
    private const int Press = 1; // GLFW_PRESS; GLFW_RELEASE is 0

    private static readonly List<(int Button, bool Pressed, Vector2 Position)> s_edges = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_raylibCursor;
    private static Vector2 s_cursor;

    /// <summary>Whether the callbacks are in place; without them buttons are read once a frame.</summary>
    public static bool Installed { get; private set; }

    private static Task<((nint Button, nint Cursor)? Setters, string Why)>? s_finding;

    /// <summary>Starts looking the window library's functions up on a worker (its symbol table is read from disk) while the window opens.</summary>
    public static void FindAhead() => s_finding ??= Task.Run(() => (FindSetters(out var why), why));

    /// <summary>Puts the callbacks on raylib's window; call once, after the window is open. False when they cannot be found.</summary>
    public static bool Install(Log log)
    {
        if (Installed) return true;
        FindAhead();
        var (setters, why) = s_finding!.GetAwaiter().GetResult();
        if (setters is not { } found)
        {
            log.Debug($"Mouse buttons are read once a frame: {why}.");
            return false;
        }

        var window = (nint)Raylib.GetWindowHandle();
        s_cursor = Raylib.GetMousePosition();
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found.Button;
        var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)found.Cursor;
        s_raylibButton = setButton(window, &OnButton);
        s_raylibCursor = setCursor(window, &OnCursor);
        Installed = true;
        return true;
    }

    /// <summary>Moves the edges queued since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(int Button, bool Pressed, Vector2 Position)> into)
    {
        into.AddRange(s_edges);
        s_edges.Clear();
    }

    /// <summary>How the window library's functions are found on <paramref name="kind"/>: null where they cannot be.</summary>
    public static Func<string, IReadOnlyCollection<string>, Dictionary<string, ulong>>? SymbolReader(SystemKind kind) => kind switch
    {
        SystemKind.Linux => ElfSymbols.Functions,
        SystemKind.MacOS => MachOSymbols.Functions,
        _ => null,
    };

    private static (nint Button, nint Cursor)? FindSetters(out string why)
    {
        why = "";
        if (SymbolReader(SystemKinds.Current) is not { } reader)
        {
            why = "raylib's library on this system keeps no names of its window library's functions";
            return null;
        }

        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
        {
            why = "raylib's library was not found";
            return null;
        }

        if (AddressInfo(anchor, out var info) == 0 || info.FileName == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
        {
            why = "raylib's library file is unknown";
            return null;
        }

        Dictionary<string, ulong> symbols;
        try
        {
            symbols = reader(path, [Anchor, SetButtonCallback, SetCursorCallback]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"{path} cannot be read ({e.Message})";
            return null;
        }

        if (!symbols.TryGetValue(Anchor, out var anchorValue) || !symbols.TryGetValue(SetButtonCallback, out var button)
            || !symbols.TryGetValue(SetCursorCallback, out var cursor))
        {
            why = $"{path} has no symbol table with the window library's functions";
            return null;
        }

        // The load bias, checked against the loader's own idea of where the file starts.
        var bias = anchor - (nint)anchorValue;
        if (bias != info.Base)
        {
            why = $"{path} is not laid out in memory as its symbol table says";
            return null;
        }

        return (bias + (nint)button, bias + (nint)cursor);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        s_edges.Add((button, action == Press, s_cursor));
        if (s_raylibButton is not null) s_raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        s_cursor = new Vector2((float)x, (float)y);
        if (s_raylibCursor is not null) s_raylibCursor(window, x, y);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static int AddressInfo(nint address, out DlInfo info) =>
        OperatingSystem.IsMacOS() ? MacDlAddr(address, out info) : DlAddr(address, out info);

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "dladdr")]
    private static partial int MacDlAddr(nint address, out DlInfo info);
}
