using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tumble.Desktop.Text;

/// <summary>
/// One TrueType file with the characters asked of it so far. A text with a character the atlas lacks loads the
/// font again with it added, so any label can be drawn without listing its text up front. Text drawn much larger
/// than the atlas (titles, big screens) is drawn from a second, larger atlas, so it stays sharp instead of being
/// stretched from small glyphs. That atlas is rasterised on a worker when large text is first asked for; until it
/// is ready (a frame or a few) the small one draws, so no frame waits for it.
/// </summary>
public sealed class FontFace : IDisposable
{
    public const int AtlasSize = 64;
    public const int LargeAtlasSize = 160;

    /// <summary>Up to this size the small atlas draws; its mipmaps keep small text smooth.</summary>
    public const float LargeFrom = AtlasSize * 1.25f;

    private readonly string? _path;
    // A hash set sorted when the atlas is made: a sorted set of ints is compiled at run time, before the first frame.
    private readonly HashSet<int> _codepoints = new();
    private Font _font;
    private bool _loaded;
    private Font _large;
    private bool _largeLoaded;
    private bool _largeCurrent;
    private Task<FontAtlas?>? _largeReady;

    public FontFace(string? path, IEnumerable<int> initial, FontAtlas? ready = null)
    {
        _path = path;
        foreach (var cp in initial) _codepoints.Add(cp);
        Load(ready);
    }

    /// <summary>Rasterises the characters on the CPU; safe on any thread, before the window exists.</summary>
    public static FontAtlas? Prepare(string? path, IEnumerable<int> codepoints, int size = AtlasSize) =>
        path is null ? null : FontAtlas.Rasterise(path, size, codepoints.Distinct().Order().ToArray());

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
        // The large atlas is made again with the new characters (one being made now is left to finish unused).
        _largeCurrent = false;
        _largeReady = null;
    }

    /// <summary>Whether the file itself has a glyph for the character (a missing one keeps an empty glyph of no width).</summary>
    public unsafe bool Covers(Rune rune)
    {
        if (!IsTrueType || !_codepoints.Contains(rune.Value)) return false;
        var glyph = _font.Glyphs[Raylib.GetGlyphIndex(_font, rune.Value)];
        return glyph.Value == rune.Value && (glyph.AdvanceX > 0 || Rune.IsWhiteSpace(rune));
    }

    /// <summary>Measured with the atlas that draws at this size, so a text's place matches its glyphs.</summary>
    public Vector2 Measure(string text, float size, float spacing = 0) => Raylib.MeasureTextEx(At(size), text, size, spacing);

    public void Draw(string text, Vector2 position, float size, Color color, float spacing = 0) =>
        Raylib.DrawTextEx(At(size), text, position, size, spacing, color);

    private Font At(float size)
    {
        if (!IsTrueType || size <= LargeFrom) return _font;
        if (!_largeCurrent)
        {
            if (_largeReady is null)
            {
                var path = _path!;
                var codepoints = Codepoints();
                _largeReady = Task.Run(() => FontAtlas.Rasterise(path, LargeAtlasSize, codepoints));
            }

            if (!_largeReady.IsCompleted) return _font;
            LoadLarge();
        }

        return _largeLoaded ? _large : _font;
    }

    /// <summary>The characters asked for, in order.</summary>
    private int[] Codepoints()
    {
        var all = new int[_codepoints.Count];
        _codepoints.CopyTo(all);
        Array.Sort(all);
        return all;
    }

    private void LoadLarge()
    {
        if (_largeLoaded) Raylib.UnloadFont(_large);
        _largeLoaded = false;
        _largeCurrent = true;
        var atlas = _largeReady!.Result;
        _largeReady = null;
        if (atlas is null) return;
        _large = atlas.Upload();
        _largeLoaded = true;
    }

    private void Load(FontAtlas? ready = null)
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = true;
        if (_path is not null)
        {
            var cps = Codepoints();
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
        if (_largeLoaded) Raylib.UnloadFont(_large);
        _loaded = _largeLoaded = false;
    }
}
