using System.ComponentModel;
using System.Diagnostics;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;
using Tumble.Engine.Web;

namespace Tumble.Desktop.Platform;

/// <summary>
/// Opens a checked web address with the system's own opener: xdg-open on Linux, open on macOS, the shell's
/// default for the address on Windows. The address is one argument of the process (on Windows the file the shell
/// opens), never a command line, so nothing in it can run as a command.
/// </summary>
public sealed class SystemUrlOpener(Log log) : IUrlOpener
{
    /// <summary>The process that opens <paramref name="address"/> on <paramref name="kind"/>.</summary>
    public static ProcessStartInfo CommandFor(SystemKind kind, Uri address)
    {
        var url = address.AbsoluteUri;
        if (kind == SystemKind.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(kind == SystemKind.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    public void Open(Uri address)
    {
        var start = CommandFor(SystemKinds.Current, address);
        try
        {
            // The browser outlives the call; the game does not wait for it.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warn($"{start.FileName} could not be started ({e.Message}); the link is not opened.");
        }
    }
}
