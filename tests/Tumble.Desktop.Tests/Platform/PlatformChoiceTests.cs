/*
 * Checks the choices that depend on the operating system, with the system passed in as a
 * SystemKind, so all three are covered on whichever one runs the tests. Nothing is opened: the
 * display probe is a stub and the link command is only inspected.
 */
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Input;
using Tumble.Desktop.Platform;
using Tumble.Engine.Platform;

namespace Tumble.Desktop.Tests.Platform;

public sealed class PlatformChoiceTests
{
    [Theory]
    [InlineData(SystemKind.Windows, null, null, null)]
    [InlineData(SystemKind.MacOS, null, null, null)]
    [InlineData(SystemKind.Linux, ":7", null, "probed :7")]
    [InlineData(SystemKind.Linux, ":7", "wayland-0", "probed :7")]  // XWayland's display is used
    [InlineData(SystemKind.Linux, "", "wayland-0", "XWayland")]
    [InlineData(SystemKind.Linux, null, null, "DISPLAY is not set")]
    public void Only_linux_needs_an_x_display_and_wayland_alone_is_named(SystemKind kind, string? display, string? wayland, string? expected)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The stub probe echoes the display it was handed, so "probed :7" proves that it was
        // called and with which name. A null result means nothing stands in the way of a display.
        var why = DisplayProbe.WhyNoDisplay(kind, n => vars.GetValueOrDefault(n), d => $"probed {d}");
        if (expected is null) Assert.Null(why);
        else Assert.Contains(expected, why, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SystemKind.Linux, "xdg-open", false)]
    [InlineData(SystemKind.MacOS, "open", false)]
    [InlineData(SystemKind.Windows, "https://example.org/a?b=1&c=%22x%22", true)]
    public void Links_open_through_each_systems_own_opener_with_the_address_as_one_argument(SystemKind kind, string program, bool shell)
    {
        var address = new Uri("https://example.org/a?b=1&c=\"x\"");
        var start = SystemUrlOpener.CommandFor(kind, address);
        Assert.Equal(program, start.FileName);
        Assert.Equal(shell, start.UseShellExecute);
        Assert.Empty(start.Arguments);
        // Through the Windows shell the address is itself the file name, leaving no arguments.
        // Elsewhere it is a single list entry, so its & needs no quoting; AbsoluteUri has already
        // turned each quote into %22.
        Assert.Equal(shell ? [] : [address.AbsoluteUri], start.ArgumentList);
    }

    [Fact]
    public void Mouse_edges_come_from_the_symbol_tables_of_linux_and_macos_and_windows_polls()
    {
        Assert.NotNull(GlfwMouseEvents.SymbolReader(SystemKind.Linux));
        Assert.NotNull(GlfwMouseEvents.SymbolReader(SystemKind.MacOS));
        Assert.Null(GlfwMouseEvents.SymbolReader(SystemKind.Windows));
    }
}
