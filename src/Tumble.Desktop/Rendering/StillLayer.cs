using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// An off-screen picture of what does not move (floor, walls, field blocks, their shadows and outlines, the goal
/// marks no moving block comes near), drawn again only when its <see cref="StillKey"/> changes and copied under each
/// frame. The copy is a framebuffer blit of the colour alone, which the software rasteriser does as a straight memory
/// copy; copying the depth too went through a shader and cost more than drawing the picture. The frame's depth is
/// cleared instead, and the caller writes the depth of the few blocks that could hide what it draws next.
/// </summary>
public sealed unsafe partial class StillLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBit = 0x4000;

    private uint _framebuffer, _colour, _depth;
    private int _width, _height;
    private StillKey? _key;
    private bool _failed;

    /// <summary>How many times the picture was drawn again.</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether the layer is in use: false once the driver refused it (the frame is then drawn whole).</summary>
    public bool Available => !_failed;

    /// <summary>
    /// Whether the picture held is the one for <paramref name="key"/>, its view within a twentieth of a pixel at every
    /// one of <paramref name="corners"/> (see <see cref="StillParts.SameView"/>).
    /// </summary>
    public bool Holds(in StillKey key, ReadOnlySpan<System.Numerics.Vector3> corners) =>
        _framebuffer != 0 && _key is { } held && held with { View = key.View } == key
        && StillParts.SameView(held.View, key.View, key.Width, key.Height, corners);

    /// <summary>Makes sure there is a target of this size and binds it for drawing; false when none can be made.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed) return false;
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Create(width, height))
            {
                Release();
                _failed = true;
                return false;
            }
        }

        Raylib.BeginTextureMode(Target);
        return true;
    }

    /// <summary>Ends drawing into the layer; what was drawn is now the picture for <paramref name="key"/>.</summary>
    public void End(in StillKey key)
    {
        Raylib.EndTextureMode();
        _key = key;
        Redraws++;
    }

    /// <summary>Copies the picture into the framebuffer <paramref name="target"/> of the same size and clears its depth.</summary>
    public void Compose(uint target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        if (Environment.GetEnvironmentVariable("XNOBLIT") is null) BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBit);
        FrameClear.ClearDepth();
        Rlgl.BindFramebuffer(Framebuffer, target);
    }

    private RenderTexture2D Target => new()
    {
        Id = _framebuffer,
        Texture = new Texture2D { Id = _colour, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = _depth, Width = _width, Height = _height, Mipmaps = 1 },
    };

    private bool Create(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        (_width, _height) = (width, height);
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return false;
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, true);
        if (_colour == 0 || _depth == 0) return false;

        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        return Rlgl.FramebufferComplete(_framebuffer);
    }

    private void Release()
    {
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer); // frees its depth buffer too

        _framebuffer = _colour = _depth = 0;
        _key = null;
    }

    public void Dispose() => Release();

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);
}

/// <summary>What the still layer's picture depends on besides the static shapes themselves.</summary>
/// <param name="Statics">The snapshot's key of its static records.</param>
/// <param name="LiveMarks">The key of the goal marks and shadows drawn every frame rather than in the layer.</param>
public readonly record struct StillKey(ulong Statics, ulong LiveMarks, int Width, int Height, Tumble.Engine.Rendering.CameraView View);
