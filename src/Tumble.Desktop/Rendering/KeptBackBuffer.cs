using System.Runtime.InteropServices;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Whether the window's back buffer still holds the last frame once it is shown, so a frame may be drawn only where
/// it changed. Mesa's software renderers on an X server draw into a buffer of their own that showing a frame copies
/// to the window and leaves as it was; a graphics card's buffers are swapped, and what they hold after is not defined.
/// TUMBLE_PARTIAL_REDRAW=0 draws every frame whole.
/// </summary>
public static partial class KeptBackBuffer
{
    private const uint RendererName = 0x1F01;

    public static bool Holds()
    {
        if (Environment.GetEnvironmentVariable("TUMBLE_PARTIAL_REDRAW") == "0") return false;
        try
        {
            // Through GLX (an X server, XWayland included): Mesa's Wayland and off-screen platforms turn over
            // several buffers even in software.
            return GlxGetCurrentContext() != 0 && IsSoftware(Marshal.PtrToStringUTF8(GlGetString(RendererName)));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The renderer's name is one of Mesa's software renderers (for instance "llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GlGetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentContext")]
    private static partial nint GlxGetCurrentContext();
}
