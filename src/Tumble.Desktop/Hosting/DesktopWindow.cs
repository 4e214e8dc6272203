using Tumble.Cli.Hosting;

namespace Tumble.Desktop.Hosting;

/// <summary>The raylib window, as the command line opens it: the display is probed first, then the loop runs.</summary>
public sealed class DesktopWindow : IWindowLauncher
{
    private MonitorSize? _largestMonitor;

    public string? WhyNoWindow()
    {
        var found = DisplayProbe.Look();
        _largestMonitor = found.LargestMonitor;
        return found.WhyNot;
    }

    public int Run(WindowRun run) =>
        new DesktopHost(run.Prepared, run.Request, run.PrefsFolder, run.Log, run.Output)
        {
            Pictures = run.Pictures, Ready = run.Ready, LargestMonitor = _largestMonitor,
        }.Run();
}
