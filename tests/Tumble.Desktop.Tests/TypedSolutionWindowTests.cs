using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>A long solution typed into the real window faster than the cubes roll: every key is played and the level is won.</summary>
[Collection(DesktopCollection.Name)]
public class TypedSolutionWindowTests(VirtualScreen screen)
{
    private static readonly Dictionary<char, string> Keys = new() { ['R'] = "Right", ['L'] = "Left", ['U'] = "Up", ['D'] = "Down" };

    [Fact]
    public void A_solution_of_over_a_hundred_moves_typed_at_60_ms_a_key_wins()
    {
        var env = LevelWindowTests.Device;
        // The window presents the start that levels solve solves for the same seed.
        var solved = TumbleProcess.Run(env, "--seed", "1", "levels", "solve", "--mode", "classic_easy", "--level", "190", "--json");
        var plan = System.Text.Json.JsonDocument.Parse(solved.Output).RootElement.GetProperty("moves").GetString()!;
        Assert.True(plan.Length >= 100, $"a plan of {plan.Length} moves is too short for the test");
        using var game = new GameWindow(screen, ["--seed", "1", "play", "--mode", "classic_easy", "--level", "190"], env);
        game.WaitFor(r => r.BoardIdle, "the board at rest");

        game.Type(plan.Select(c => Keys[c]), delayMs: 60);
        var won = game.WaitFor(r => r.Popup == "WinScene", "the win screen", frames: 6000);
        Assert.Equal(plan.Length, won.Moves);
        Assert.Equal(0, game.Terminate());
    }
}
