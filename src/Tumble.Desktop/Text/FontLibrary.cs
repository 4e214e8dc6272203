using System.Numerics;
using System.Text;
using Raylib_cs;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Text;

/// <summary>
/// The fonts of the game, shipped with it: DejaVu Sans for Latin text, and NanumGothic for Japanese or Korean
/// text. Each text is drawn in one font, chosen by its characters.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Log _log;
    private readonly FontFace _latin;
    private FontFace? _cjk;
    private bool _cjkLooked;
    private bool _toldNoCjk;

    /// <param name="latin">The Latin face made ahead by <see cref="PrepareLatin"/>, if it was.</param>
    public FontLibrary(Log log, LatinPreparation? latin = null)
    {
        _log = log;
        latin ??= PrepareLatin();
        if (latin.Path is null) log.Warn($"{FontLocator.LatinFile} is missing from {FontLocator.Shipped}; text uses raylib's small built-in font. Reinstall the game.");
        _latin = new FontFace(latin.Path, FontFace.Latin(), latin.Atlas);
    }

    /// <summary>The Latin font file and its rasterised atlas, ready for the GPU.</summary>
    public sealed record LatinPreparation(string? Path, FontAtlas? Atlas);

    /// <summary>Finds and rasterises the Latin face; needs no window, so it can run while the window opens.</summary>
    public static LatinPreparation PrepareLatin()
    {
        var path = FontLocator.FindLatin();
        return new LatinPreparation(path, FontFace.Prepare(path, FontFace.Latin()));
    }

    public FontFace Latin => _latin;

    /// <summary>The face that draws <paramref name="text"/>, its atlas holding every character of it.</summary>
    public FontFace For(string text)
    {
        var face = NeedsCjk(text) ? Cjk() ?? _latin : _latin;
        face.Require(text);
        return face;
    }

    public Vector2 Measure(string text, float size, float spacing = 0) => For(text).Measure(text, size, spacing);

    public void Draw(string text, Vector2 position, float size, Color color, float spacing = 0) =>
        For(text).Draw(text, position, size, color, spacing);

    public static bool NeedsCjk(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsCjk(rune)) return true;
        return false;
    }

    private static bool IsCjk(Rune r) => r.Value is
        (>= 0x1100 and <= 0x11FF) or (>= 0x3000 and <= 0x30FF) or (>= 0x3130 and <= 0x318F) or
        (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xFF00 and <= 0xFFEF);

    private FontFace? Cjk()
    {
        if (!_cjkLooked)
        {
            _cjkLooked = true;
            var path = FontLocator.FindCjk();
            if (path is not null) _cjk = new FontFace(path, FontFace.Latin());
        }

        if (_cjk is null && !_toldNoCjk)
        {
            _toldNoCjk = true;
            _log.Warn($"{FontLocator.CjkFile} is missing from {FontLocator.Shipped}; Japanese and Korean labels show only their Latin letters. Reinstall the game.");
        }

        return _cjk;
    }

    public void Dispose()
    {
        _latin.Dispose();
        _cjk?.Dispose();
    }
}
