using System.Globalization;
using Tumble.Engine.Platform;

namespace Tumble.Engine.Device;

/// <summary>
/// The language the player reads: on Windows and macOS the system's interface culture; on Linux the POSIX locale: <c>LC_ALL</c>, else <c>LC_MESSAGES</c>, else <c>LANG</c>
/// (empty variables count as unset), as a lower-case ISO 639 code such as "ja" for "ja_JP.UTF-8".
/// The "C" and "POSIX" locales, and anything that is not a language code, give the empty text.
/// </summary>
public static class LocaleLanguage
{
    public const string Japanese = "ja";
    public const string Korean = "ko";

    public static string ForSystem(SystemKind kind, Func<string, string?> environment, CultureInfo uiCulture) =>
        kind == SystemKind.Linux ? FromEnvironment(environment) : Code(uiCulture.Name);

    public static string FromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } value) return Code(value);
        return "";
    }

    /// <summary>The language part of a locale name: language[_territory][.codeset][@modifier].</summary>
    public static string Code(string locale)
    {
        var end = locale.IndexOfAny(['_', '.', '@', '-']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        if (code.Length is < 2 or > 3) return "";
        foreach (var c in code)
            if (c is < 'a' or > 'z') return "";
        return code;
    }
}
