using System.Text.Json;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>The program where no window can be opened, and its refusals.</summary>
public class CommandLineTests
{
    private static (int Code, string Output, string Error) Run(IDictionary<string, string?> env, params string[] args)
    {
        env["TUMBLE_PREFS_DIR"] = GameProcess.NewPrefsDir();
        return Tool.Run(GameProcess.Executable, args, env, TimeSpan.FromSeconds(30));
    }

    [Theory]
    [InlineData(null)]        // no DISPLAY at all
    [InlineData(":9999")]     // a display nobody serves: raylib would crash here
    public void Without_a_display_it_says_so_in_one_line_and_fails(string? display)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tumble: ", line);
        Assert.Contains("display", line);
    }

    [Fact]
    public void Headless_runs_with_no_display_and_reports_its_frames()
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null },
            "--headless", "--showcase", "--timedemo", "0.3", "--json");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.True(json.GetProperty("frames").GetInt32() > 10);
        Assert.Equal(0, json.GetProperty("drawMs").GetDouble());
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--timedemo", "-1")]
    [InlineData("--timedemo", "NaN")]
    [InlineData("--frames", "many")]
    public void Bad_run_lengths_are_refused_with_their_value(string option, string value)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, option, value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(value, line);
    }
}
