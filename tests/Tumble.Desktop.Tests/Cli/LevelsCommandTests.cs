using System.Text.Json;

namespace Tumble.Desktop.Tests.Cli;

public sealed class LevelsCommandTests
{
    private static readonly Dictionary<string, string?> Env = new()
    {
        ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
        ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
    };

    [Fact]
    public void Show_json_prints_only_one_object_per_level_and_a_seed_repeats_it()
    {
        var run = TumbleProcess.Run(Env, "levels", "show", "--mode", "rotation_easy", "--level", "47-48", "--json", "--seed", "3");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var levels = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([47, 48], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.Equal([5, 135], levels.Select(l => l.GetProperty("seed").GetInt32()));
        Assert.Equal(run.Output, TumbleProcess.Run(Env, "levels", "show", "--mode", "rotation_easy", "--level", "47-48", "--json", "--seed", "3").Output);
    }

    [Theory]
    [InlineData("rotation_easy", "141", "'141'")]
    [InlineData("rotation_easy", "0", "'0'")]
    [InlineData("classic", "1", "'classic'")]
    public void Show_refuses_a_level_or_mode_that_does_not_exist(string mode, string level, string named)
    {
        var run = TumbleProcess.Run(Env, "levels", "show", "--mode", mode, "--level", level, "--json");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Contains(named, Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void Check_of_a_mode_passes_and_prints_its_summary()
    {
        var run = TumbleProcess.Run(Env, "levels", "check", "--mode", "grid_hard");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("140 levels of 1 mode checked: every one holds", run.Output);
    }
}
