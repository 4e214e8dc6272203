using System.Diagnostics;
using System.Text;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// The tumble program in a real pseudo-terminal made by script(1), which writes everything the terminal received
/// to a typescript file (read as it grows with <see cref="Read"/>). The terminal is <paramref name="columns"/> wide
/// when given, so what the program draws can be laid out on a <see cref="TerminalScreen"/> of that width.
/// </summary>
public sealed class PseudoTerminal : IDisposable
{
    public PseudoTerminal(string typescript, string arguments, IDictionary<string, string?> environment, int? columns = null)
    {
        Typescript = typescript;
        var start = new ProcessStartInfo("script") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        var size = columns is { } c ? $"stty cols {c} rows 40; " : "";
        foreach (var a in new[] { "-qfc", $"{size}exec '{TumbleProcess.Program}' {arguments}", typescript })
            start.ArgumentList.Add(a);
        start.Environment["TERM"] = "xterm-256color";
        start.Environment.Remove("TUMBLE_DEVICE");
        start.Environment.Remove("NO_COLOR");
        foreach (var (k, v) in environment)
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        Process = Process.Start(start)!;
        _ = Process.StandardOutput.ReadToEndAsync();
    }

    public Process Process { get; }

    public string Typescript { get; }

    /// <summary>The program's process id, once script(1) has started it.</summary>
    public int ProgramId => int.Parse(File.ReadAllText($"/proc/{Process.Id}/task/{Process.Id}/children").Trim().Split(' ')[0]);

    /// <summary>Waits for the program to end; fails when it does not within <paramref name="patience"/>.</summary>
    public void WaitForExit(TimeSpan patience) => Assert.True(Process.WaitForExit(patience), "the program in the terminal did not end");

    /// <summary>What the terminal has received so far.</summary>
    public string Read()
    {
        if (!File.Exists(Typescript)) return "";
        using var stream = new FileStream(Typescript, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>What the program sent, without the lines script(1) adds at the start and the end of its file.</summary>
    public string ProgramText()
    {
        var text = Read();
        var start = text.IndexOf('\n') + 1;
        var done = text.LastIndexOf("\nScript done", StringComparison.Ordinal);
        return text[start..(done > start ? done : text.Length)];
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
