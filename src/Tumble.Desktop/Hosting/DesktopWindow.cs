using Tumble.Cli.Hosting;

namespace Tumble.Desktop.Hosting;

/// <summary>The raylib window, as the command line opens it: the display is probed first, then the loop runs.</summary>
public sealed class DesktopWindow : IWindowLauncher
{
    public string? WhyNoWindow() => DisplayProbe.WhyNoDisplay();

    public int Run(WindowRun run) =>
        new DesktopHost(run.Prepared, run.Request, run.PrefsFolder, run.Log, run.Output) { Pictures = run.Pictures, Ready = run.Ready }.Run();
}
