using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib's own clear leaves the stencil alone, and the software
/// rasteriser then keeps the stencil bits of every depth value with a masked read-modify-write per pixel, a slow
/// loop over the whole screen each frame; clearing the stencil too (nothing uses it) lets it fill the buffer
/// straight. Falls back to raylib's clear where the GL library cannot be reached.
/// </summary>
public static partial class FrameClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static bool _unavailable;

    public static void Clear(Color color)
    {
        if (!_unavailable)
        {
            try
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                GlClear(ColorBit | DepthBit | StencilBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }

        Raylib.ClearBackground(color);
    }

    /// <summary>Clears depth and stencil (see above), leaving the colour.</summary>
    public static void ClearDepth()
    {
        if (!_unavailable)
        {
            try
            {
                Rlgl.DrawRenderBatchActive();
                GlClear(DepthBit | StencilBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }

        Rlgl.ClearScreenBuffers(); // raylib clears colour too; nothing else is left on this path
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
