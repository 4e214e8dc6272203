/*
 * Checks that the language picks the one tagline left on the home screen and the play button's
 * caption, with English for an empty or untranslated language.
 */
using Tumble.Engine.UI;

namespace Tumble.Game.Tests.Menus;

public sealed class LanguageTests
{
    [Theory]
    [InlineData("fr", "english", "Play")]
    [InlineData("", "english", "Play")]
    [InlineData("ja", "jap", "プレイ")]
    [InlineData("ko", "kor", "플레이")]
    public void The_home_screen_keeps_the_tagline_of_the_players_language_and_translates_the_play_caption(string language, string kept, string caption)
    {
        using var rig = new MenuRig(language: language);
        // All three names are tried, so a second tagline left on show fails too.
        var taglines = new[] { "english", "jap", "kor" }.Where(l => rig.World.Find("Tagline_" + l) is not null);
        Assert.Equal([kept], taglines);
        Assert.Equal(caption, rig.Object("PlayButton").Transform.Find("Caption")!.GameObject.GetComponent<Label>()!.Text);
    }
}
