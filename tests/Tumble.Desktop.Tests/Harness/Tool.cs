/*
 * Starts a program without a shell, collects its two output streams and limits the wait for its
 * exit. Run returns the exit code with both texts and leaves judging them to the caller, while
 * RunBinary returns standard output as raw bytes and throws on a non-zero exit code. Both drain
 * the two streams while the process runs, since a full pipe would block it before it could exit.
 */
using System.Diagnostics;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>Runs a command-line tool to its end and hands back what it printed.</summary>
public static class Tool
{
    public static (int ExitCode, string Output, string Error) Run(string file, IEnumerable<string> args,
        IDictionary<string, string?>? env = null, TimeSpan? timeout = null, bool binaryOutput = false)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits this process's environment; a null value removes a variable from it,
        // and others add or replace one.
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(30)))
        {
            // Disposing a Process does not end it, so the tool and its children are killed before
            // the exception leaves.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    public static byte[] RunBinary(string file, IEnumerable<string> args, IDictionary<string, string?> env)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in env) start.Environment[k] = v;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        using var buffer = new MemoryStream();
        var error = process.StandardError.ReadToEndAsync();
        // Copied from the base stream because decoding to text would corrupt binary data; this
        // returns once the output is closed.
        process.StandardOutput.BaseStream.CopyTo(buffer);
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException($"{file} did not finish.");
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {error.Result}");
        return buffer.ToArray();
    }
}
