using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tumble.Desktop.Text;

/// <summary>
/// One TrueType file loaded at one size with the characters asked of it so far. A text with a character the
/// atlas lacks loads the font again with it added, so any label can be drawn without listing its text up front.
/// </summary>
public sealed class FontFace : IDisposable
{
    public const int AtlasSize = 64;

    private readonly string? _path;
    private readonly SortedSet<int> _codepoints = new();
    private Font _font;
    private bool _loaded;

    public FontFace(string? path, IEnumerable<int> initial, FontAtlas? ready = null)
    {
        _path = path;
        foreach (var cp in initial) _codepoints.Add(cp);
        Load(ready);
    }

    /// <summary>Rasterises the characters on the CPU; safe on any thread, before the window exists.</summary>
    public static FontAtlas? Prepare(string? path, IEnumerable<int> codepoints) =>
        path is null ? null : FontAtlas.Rasterise(path, AtlasSize, codepoints.Distinct().Order().ToArray());

    public string? Path => _path;
    public Font Font => _font;

    /// <summary>True when the file loaded; otherwise raylib's built-in font stands in (ASCII only).</summary>
    public bool IsTrueType { get; private set; }

    public int Reloads { get; private set; }

    public static IEnumerable<int> Latin()
    {
        for (var cp = 32; cp <= 126; cp++) yield return cp;
        for (var cp = 160; cp <= 255; cp++) yield return cp;
        yield return 0x2DA; // ring above, "180˚"
        yield return 0x2026; // ellipsis
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas.</summary>
    public void Require(string text)
    {
        if (!IsTrueType) return;
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) added = true;
        if (!added) return;
        Reloads++;
        Load();
    }

    /// <summary>Whether the file itself has a glyph for the character (a missing one keeps an empty glyph of no width).</summary>
    public unsafe bool Covers(Rune rune)
    {
        if (!IsTrueType || !_codepoints.Contains(rune.Value)) return false;
        var glyph = _font.Glyphs[Raylib.GetGlyphIndex(_font, rune.Value)];
        return glyph.Value == rune.Value && (glyph.AdvanceX > 0 || Rune.IsWhiteSpace(rune));
    }

    public Vector2 Measure(string text, float size, float spacing = 0) => Raylib.MeasureTextEx(_font, text, size, spacing);

    public void Draw(string text, Vector2 position, float size, Color color, float spacing = 0) =>
        Raylib.DrawTextEx(_font, text, position, size, spacing, color);

    private void Load(FontAtlas? ready = null)
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = true;
        if (_path is not null)
        {
            var cps = _codepoints.ToArray();
            var atlas = ready is not null && ready.GlyphCount == cps.Length ? ready : FontAtlas.Rasterise(_path, AtlasSize, cps);
            if (atlas is not null)
            {
                _font = atlas.Upload();
                IsTrueType = true;
                return;
            }
        }

        // A file raylib could not read: its small built-in font stands in.
        _font = Raylib.GetFontDefault();
        _loaded = false;
        IsTrueType = false;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
