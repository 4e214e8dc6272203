/*
 * Round-trips a window size through WindowSettings.Save and Load, and checks that unusable
 * contents fall back to the default with one logged line. Each case works in a preferences folder
 * of its own.
 */
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Tests;

public class WindowSettingsTests
{
    [Fact]
    public void A_saved_size_comes_back_in_one_file_private_to_its_owner()
    {
        // This subfolder does not exist yet, so Save has to create it.
        var dir = Path.Combine(GameProcess.NewPrefsDir(), "new folder");
        new WindowSettings { Width = 1000, Height = 600 }.Save(dir, Log.Silent());
        var loaded = WindowSettings.Load(dir, Log.Silent());
        Assert.Equal((1000, 600), (loaded.Width, loaded.Height));
        // The exact listing also fails if saving leaves a temporary file behind.
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, WindowSettings.FileName)));
    }

    /// <summary>
    /// One bad side discards both: the valid 600 or 1000 beside it is not kept. "null" parses as
    /// JSON but holds no settings.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "width": 5, "height": 600 }""")]
    [InlineData("""{ "width": 1000, "height": 99999 }""")]
    [InlineData("null")]
    public void A_broken_or_absurd_file_gives_the_default_size(string content)
    {
        var dir = GameProcess.NewPrefsDir();
        File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), content);
        var lines = new List<string>();
        var loaded = WindowSettings.Load(dir, new Log(lines.Add));
        Assert.Equal((1280, 720), (loaded.Width, loaded.Height));
        Assert.Single(lines);
    }
}
