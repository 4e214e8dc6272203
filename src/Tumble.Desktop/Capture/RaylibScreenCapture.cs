using Raylib_cs;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Capture;

/// <summary>
/// Screen capture for the window. Both calls come at the end of the frame, after everything was drawn and the
/// draw batch was flushed, and before the frame is shown: what they read is exactly the frame the player sees.
/// </summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture, IDisposable
{
    private readonly Log _log;
    private readonly Action<int, int, float> _drawFrame;
    private readonly PngWriter _writer;
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <param name="drawFrame">Draws the current frame into the bound target at the given size and scale of the interface.</param>
    public RaylibScreenCapture(Log log, Action<int, int, float> drawFrame)
    {
        _log = log;
        _drawFrame = drawFrame;
        _writer = new PngWriter(log);
    }

    public PngWriter Writer => _writer;

    public ScreenImage ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return ToScreenImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void CaptureToFile(string path, int superSize)
    {
        var width = Raylib.GetScreenWidth() * superSize;
        var height = Raylib.GetScreenHeight() * superSize;
        if (!EnsureTarget(width, height))
        {
            _log.Warn($"Could not make a {width} x {height} picture for {path}.");
            return;
        }

        Raylib.BeginTextureMode(_target);
        _drawFrame(width, height, superSize);
        Raylib.EndTextureMode();
        // Read back upside down (GL's origin is at the bottom); the writer flips it off the main thread.
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        _writer.WriteFlipped(image, path);
    }

    private bool EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = Raylib.IsRenderTextureValid(_target);
        return _hasTarget;
    }

    /// <summary>Copies a raylib image into the engine's RGBA form, whatever its pixel format.</summary>
    public static ScreenImage ToScreenImage(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var result = new ScreenImage(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, result.Rgba.Length).CopyTo(result.Rgba);
        return result;
    }

    public void Dispose()
    {
        _writer.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
