using System.Diagnostics;

namespace Tumble.Desktop.Text;

/// <summary>Finds font files through fontconfig, so that the game uses the fonts the system has.</summary>
public static class FontLocator
{
    /// <summary>The font for Latin text (DejaVu Sans also has the ring above of "180˚").</summary>
    public const string LatinFamily = "DejaVu Sans";

    /// <summary>A font with Hangul, kana and kanji as well as Latin: Debian's fonts-nanum.</summary>
    public const string CjkFamily = "NanumGothic";

    private static readonly string[] LatinFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>The file fontconfig gives for the family, if it is that family and raylib can load it (.ttf or .otf).</summary>
    public static string? Find(string family)
    {
        // fc-match always answers with something; keep it only if it is the family asked for.
        var answer = Query(family, "%{family}\n%{file}")?.Split('\n');
        if (answer is not [var families, var file]) return null;
        if (!families.Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase))) return null;
        return IsLoadable(file) ? file : null;
    }

    public static string? FindLatin() => Find(LatinFamily) ?? LatinFallbacks.FirstOrDefault(File.Exists);

    public static string? FindCjk() => Find(CjkFamily);

    /// <summary>raylib loads a font only by its extension; anything else quietly becomes its tiny built-in font.</summary>
    public static bool IsLoadable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? Query(string family, string format)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", format, family])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) return null;
            return process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig
        }
    }
}
