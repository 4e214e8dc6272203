/*
 * Checks which addresses the browser service passes to its opener and that a refusal returns false
 * with exactly one warning. A recording opener stands in for the platform, and the log writes its
 * warnings to a list.
 */
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Web;

namespace Tumble.Engine.Tests.Web;

public class BrowserTests
{
    /// <summary>
    /// A null second value means refused. Accepted addresses are compared as AbsoluteUri, which
    /// lower-cases scheme and host but keeps the path's case. On Unix .NET parses "/usr/bin/xterm"
    /// as an absolute file address, so being absolute is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://tumble-game.example/rate", "https://tumble-game.example/rate")]
    [InlineData("  http://social.example/tumble?ref=menu  ", "http://social.example/tumble?ref=menu")]
    [InlineData("HTTPS://Example.ORG/Page", "https://example.org/Page")]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData("ftp://files.example/a", null)]
    [InlineData("example.org/page", null)]
    [InlineData("https://", null)]
    public void Only_absolute_http_and_https_addresses_reach_the_opener(string? address, string? opened)
    {
        var warnings = new List<string>();
        var world = new World(new Log(warnings.Add));
        var opener = new RecordingUrlOpener();
        world.Browser.Opener = opener;

        Assert.Equal(opened is not null, world.Browser.Open(address));
        Assert.Equal(opened is null ? [] : [opened], opener.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(opened is null ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void Without_an_opener_a_good_address_is_refused_with_a_warning()
    {
        var warnings = new List<string>();
        var world = new World(new Log(warnings.Add));
        // The opener is left unset, and the call must return false instead of throwing.
        Assert.False(world.Browser.Open("https://tumble-game.example/rate"));
        Assert.Single(warnings);
    }
}
