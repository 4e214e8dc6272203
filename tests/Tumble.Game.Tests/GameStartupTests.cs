/*
 * Checks how the startup configuration is put together from the settings file, the environment
 * variables and the device's system files, and which faults stop the program. A test writes its
 * input into the temporary folder and _env, then calls Load, which hands both to GameStartup.
 * Variables are looked up in the dictionary, so those of the machine running the tests play no
 * part.
 */
namespace Tumble.Game.Tests;

public sealed class GameStartupTests : IDisposable
{
    private const string GoodSuffix = TestStorage.Suffix;
    private const string GoodDevice = """{"graphicsVendor":"V","graphicsName":"N","model":"M","processorCount":4,"processorFrequency":2000}""";
    private readonly TempFolder _temp = new();
    /// <summary>
    /// The device is described from the start, so a test about the suffix does not depend on device
    /// files.
    /// </summary>
    private readonly Dictionary<string, string?> _env = new() { ["TUMBLE_DEVICE"] = GoodDevice };

    public void Dispose() => _temp.Dispose();

    private void SettingsFile(string json) => _temp.Write("tumble.settings.json", json);

    /// <summary>
    /// A variable missing from _env gives null, as an unset one would. The last argument is the
    /// root under which system files are looked up.
    /// </summary>
    private StartupConfig Load() => GameStartup.Load(_temp.Path, k => _env.GetValueOrDefault(k), _temp.File("fs-root"));

    [Fact]
    public void The_shipped_suffix_is_used_unless_the_variable_overrides_it()
    {
        SettingsFile($$"""{ "prefsKeySuffix": "{{GoodSuffix}}", "storeAddress": "later" }""");
        Assert.Equal(GoodSuffix, Load().PrefsKeySuffix);

        const string other = "Zyxwvutsrq'ponmlkjihgfedcba9876543210ZY";
        _env["TUMBLE_PREFS_SUFFIX"] = other;
        Assert.Equal(other, Load().PrefsKeySuffix);
        Assert.Equal(new Tumble.Engine.Device.DeviceInfo("V", "N", "M", 4, 2000), Load().Device);
    }

    [Fact]
    public void Without_the_variable_the_device_comes_from_the_file_system()
    {
        SettingsFile($$"""{ "prefsKeySuffix": "{{GoodSuffix}}" }""");
        _env.Remove("TUMBLE_DEVICE");
        // "0-5" is a range with both ends included, hence 6 processors; what has no file here
        // becomes empty text or 0.
        _temp.Write("fs-root/sys/devices/system/cpu/present", "0-5");
        Assert.Equal(new Tumble.Engine.Device.DeviceInfo("", "", "", 6, 0), Load().Device);
    }

    /// <summary>
    /// Each row breaks one rule. The second and third are 39 characters long, like the override
    /// accepted above, so only the missing apostrophe and the space can be at fault.
    /// </summary>
    [Theory]
    [InlineData("short'1", "7 characters")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz0123456789ABC", "0 apostrophes")]
    [InlineData("Abcdefghij'klmnopqrstuvwxyz012345678 AB", "other than")]
    public void A_bad_suffix_stops_the_program_naming_where_it_came_from_but_not_its_text(string suffix, string reason)
    {
        SettingsFile($$"""{ "prefsKeySuffix": "{{suffix}}" }""");
        var fromFile = Assert.Throws<StartupException>(Load);
        Assert.Contains("prefsKeySuffix", fromFile.Message, StringComparison.Ordinal);
        Assert.Contains(reason, fromFile.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(suffix, fromFile.Message, StringComparison.Ordinal);

        // The file is made good again, so the second error can only come from the variable.
        SettingsFile($$"""{ "prefsKeySuffix": "{{GoodSuffix}}" }""");
        _env["TUMBLE_PREFS_SUFFIX"] = suffix;
        var fromEnv = Assert.Throws<StartupException>(Load);
        Assert.Contains("TUMBLE_PREFS_SUFFIX", fromEnv.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(suffix, fromEnv.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "no prefsKeySuffix")]
    [InlineData("{}", "no prefsKeySuffix")]
    [InlineData("{ \"prefsKeySuffix\": 5 }", "not a text")]
    [InlineData("{ broken", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    public void A_missing_or_broken_settings_file_stops_the_program(string? contents, string reason)
    {
        // With null no file is written at all, which must give the same message as an object
        // without the member.
        if (contents is not null) SettingsFile(contents);
        var e = Assert.Throws<StartupException>(Load);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ nope", "not JSON")]
    [InlineData("""{"cores": 4}""", "unknown member")]
    [InlineData("""{"model": "Gerät"}""", "not ASCII")]
    public void A_device_description_that_does_not_parse_or_gives_no_usable_key_stops_the_program(string json, string reason)
    {
        // A good suffix keeps that check from failing first, so the error is about the device.
        SettingsFile($$"""{ "prefsKeySuffix": "{{GoodSuffix}}" }""");
        _env["TUMBLE_DEVICE"] = json;
        var e = Assert.Throws<StartupException>(Load);
        Assert.StartsWith("TUMBLE_DEVICE", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
