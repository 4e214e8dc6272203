using Tumble.Desktop.Tests.Harness;
using Tumble.Engine.UI;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>
/// The keyboard focus ring as drawn: on the home screen it lies over a palette colour, on the pause screen over a
/// dark card. Either way one of its two bands stands out from what is around it by 3 to 1 or more.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class FocusRingTests(VirtualScreen screen)
{
    [Fact]
    public void On_the_home_screen_the_ring_reads_against_the_palette_colour_behind_it()
    {
        var prefs = GameProcess.NewPrefsDir();
        using var game = new GameWindow(screen, [], prefsDir: prefs);
        game.Ui.WaitForText("Tumble");
        game.TabTo("PlayButton");
        AssertRingReads(game, "PlayButton");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void On_the_pause_screen_the_ring_reads_against_the_card_behind_it()
    {
        using var game = new GameWindow(screen, ["play", "--mode", "classic_easy", "--level", "1"]);
        game.Ui.WaitForControl("PauseButton");
        game.Press("Escape");
        game.WaitFor(r => r.Popup != "", "the pause screen");
        game.TabTo("RestartButton");
        AssertRingReads(game, "RestartButton");
        Assert.Equal(0, game.Terminate());
    }

    /// <summary>
    /// Samples the middle of the focused control's left side: the dark band next to it, the light band beyond, and
    /// what lies under the ring a little further out.
    /// </summary>
    private static void AssertRingReads(GameWindow game, string name)
    {
        var focused = game.Ui.WaitForFocus(name);
        var shot = game.Capture();
        var (x, y, _, _) = game.Geometry;
        var left = x + focused.X - focused.Width / 2;
        var row = y + focused.Y;
        var dark = shot.Average(left - (int)(FocusRing.Gap + FocusRing.Band / 2), row, 0);
        var light = shot.Average(left - (int)(FocusRing.Gap + FocusRing.Band * 1.5f), row, 0);
        var behind = shot.Average(left - (int)(FocusRing.Gap + FocusRing.Band * 2) - 6, row, 0);
        var best = Math.Max(ColourContrast.Ratio(dark, behind), ColourContrast.Ratio(light, behind));
        Assert.True(best >= 3, $"{name}: ring {dark} and {light} over {behind}: {best:0.00} : 1");
        // Both bands are drawn, in their own tones.
        Assert.True(ColourContrast.Ratio(dark, light) >= 4.5, $"{name}: the bands {dark} and {light} barely differ");
    }
}
