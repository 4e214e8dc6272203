namespace Tumble.Desktop.Text;

/// <summary>
/// The font files the game ships in its fonts folder, beside the program: DejaVu Sans for Latin text and
/// NanumGothic, which also has Hangul, kana and kanji. Nothing is looked up on the system, so every machine
/// draws the same text.
/// </summary>
public static class FontLocator
{
    public const string Folder = "fonts";
    public const string LatinFile = "DejaVuSans.ttf";
    public const string CjkFile = "NanumGothic.ttf";

    /// <summary>The fonts folder of this build.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, Folder);

    public static string? FindLatin(string? folder = null) => Find(folder ?? Shipped, LatinFile);

    public static string? FindCjk(string? folder = null) => Find(folder ?? Shipped, CjkFile);

    private static string? Find(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        return File.Exists(path) ? path : null;
    }
}
