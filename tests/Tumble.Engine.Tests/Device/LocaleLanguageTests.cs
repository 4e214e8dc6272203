/*
 * Checks how a two-letter language code is found from the POSIX locale variables and, depending on
 * the system, from the interface culture. Variables and culture are handed in as arguments, so the
 * results do not depend on the machine that runs the tests.
 */
using System.Globalization;
using Tumble.Engine.Platform;
using Tumble.Engine.Device;

namespace Tumble.Engine.Tests.Device;

public class LocaleLanguageTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", null, "fr_FR.UTF-8", "ja")]      // LC_ALL wins
    [InlineData("", "ko_KR.UTF-8", "en_GB.UTF-8", "ko")]        // an empty variable counts as unset
    [InlineData(null, null, "fr_CA.ISO-8859-1@euro", "fr")]
    [InlineData(null, null, "C.UTF-8", "")]
    [InlineData(null, null, "POSIX", "")]
    [InlineData(null, null, null, "")]
    [InlineData(null, null, "de", "de")]
    [InlineData(null, null, "JA_jp", "ja")]
    [InlineData(null, null, "x1_YZ", "")]
    public void The_language_is_the_code_of_the_first_locale_variable_set(string? all, string? messages, string? lang, string expected)
    {
        // A null entry reads the same as a variable that is not set. "JA_jp" is cut at the
        // underscore and lower-cased to "ja", while "x1" is refused for its digit.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}

public class SystemLanguageTests
{
    [Theory]
    [InlineData(SystemKind.Windows, "ja-JP", "ko_KR.UTF-8", "ja")]  // Windows and macOS follow the interface culture
    [InlineData(SystemKind.MacOS, "ko-KR", "ja_JP.UTF-8", "ko")]
    [InlineData(SystemKind.Windows, "", "ja_JP.UTF-8", "")]          // the invariant culture names no language
    [InlineData(SystemKind.Linux, "ja-JP", "ko_KR.UTF-8", "ko")]     // Linux reads the POSIX locale
    public void Each_system_takes_the_language_from_its_own_setting(SystemKind kind, string culture, string lang, string expected)
    {
        // Culture and LANG disagree in each row, so the answer shows which of them was used.
        Assert.Equal(expected, LocaleLanguage.ForSystem(kind, n => n == "LANG" ? lang : null, new CultureInfo(culture)));
    }
}
