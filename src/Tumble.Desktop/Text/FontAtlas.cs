using Raylib_cs;
using Tumble.Desktop.Rendering;

namespace Tumble.Desktop.Text;

/// <summary>
/// A font's glyphs rasterised into one atlas image with all its mipmap levels, on the CPU. Nothing here needs the
/// window, so the game's first font is made on a worker while the window opens; <see cref="Upload"/> then only
/// copies it to the GPU.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Pixels left round each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte[]? _levels;
    private int _width;
    private int _height;
    private int _mipmaps;
    private PixelFormat _format;

    private FontAtlas() { }

    public int Size { get; private init; }
    public int GlyphCount { get; private init; }

    /// <summary>The glyphs of <paramref name="codepoints"/> from a TrueType file, or null when it cannot be read.</summary>
    public static FontAtlas? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        try
        {
            var channels = atlas.Format switch
            {
                PixelFormat.UncompressedGrayAlpha => 2,
                PixelFormat.UncompressedR8G8B8A8 => 4,
                _ => 0,
            };
            if (atlas.Data is null || channels == 0)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                return null;
            }

            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels);
            return new FontAtlas
            {
                Size = size, GlyphCount = codepoints.Length, _glyphs = glyphs, _recs = recs,
                _levels = MipChain.Build(pixels, atlas.Width, atlas.Height, channels),
                _width = atlas.Width, _height = atlas.Height, _mipmaps = MipChain.LevelCount(atlas.Width, atlas.Height),
                _format = atlas.Format,
            };
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>The font, its atlas on the GPU with smooth filtering; the font owns the glyphs from here on.</summary>
    public Font Upload()
    {
        if (_levels is null) throw new InvalidOperationException("The atlas was uploaded already.");
        Texture2D texture;
        fixed (byte* p = _levels)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = _mipmaps, Format = _format };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _levels = null;
        return new Font
        {
            BaseSize = Size, GlyphCount = GlyphCount, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs,
        };
    }
}
