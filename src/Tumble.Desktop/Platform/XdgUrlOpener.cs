using System.ComponentModel;
using System.Diagnostics;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Web;

namespace Tumble.Desktop.Platform;

/// <summary>
/// Opens a checked web address with the desktop's opener, xdg-open. The address is one argument of the
/// process, never a shell command line, so nothing in it can run as a command.
/// </summary>
/// <param name="program">The opener to run; another one only for tests.</param>
public sealed class XdgUrlOpener(Log log, string program = XdgUrlOpener.DefaultProgram) : IUrlOpener
{
    public const string DefaultProgram = "xdg-open";

    public void Open(Uri address)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            // The browser outlives the call; the game does not wait for it.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warn($"{program} could not be started ({e.Message}); the link is not opened.");
        }
    }
}
