using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tumble.Cli.Terminal;

/// <summary>
/// Standard output and standard error as the program writes them. A write that fails (a full disk, a closed
/// terminal) ends the program with exit code 1 and one line on standard error, never a stack trace; a reader that
/// went away (a broken pipe) ends it without a word, with the code a program ended by the closed pipe has (141). While a progress bar is shown, lines written
/// to standard error are printed above it rather than through it (<see cref="TerminalProgress"/>).
/// </summary>
public sealed class OutputGuard : TextWriter
{
    public const int WriteFailed = 1;

    /// <summary>128 + SIGPIPE: what a shell reports for a program that its pipe's reader ended.</summary>
    public const int ReaderGone = 141;

    private const int BrokenPipe = 32;

    private readonly TextWriter _inner;
    private readonly bool _isError;

    private OutputGuard(TextWriter inner, bool isError)
    {
        _inner = inner;
        _isError = isError;
    }

    /// <summary>The raw standard error, for the progress bar itself.</summary>
    public static TextWriter RawError { get; private set; } = Console.Error;

    /// <summary>Puts the guard in front of the process's standard output and error.</summary>
    public static void Install()
    {
        if (Console.Out is OutputGuard) return;
        RawError = Console.Error;
        Console.SetOut(new OutputGuard(StandardOutput(), isError: false));
        Console.SetError(new OutputGuard(Console.Error, isError: true));
    }

    /// <summary>
    /// Standard output as a plain descriptor where there is one: the console's own stream drops a write to a pipe
    /// whose reader has gone without a word, so <c>levels show --level all | head</c> would work out every level
    /// for nobody. The descriptor reports the closed pipe.
    /// </summary>
    private static TextWriter StandardOutput()
    {
        if (OperatingSystem.IsWindows()) return Console.Out;
        try
        {
            var stream = new FileStream(new SafeFileHandle(1, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return Console.Out;
        }
    }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(() => _inner.Write(value));

    public override void Write(string? value) => Guard(() => _inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => _inner.Write(buffer, index, count));

    public override void WriteLine(string? value)
    {
        if (_isError && TerminalProgress.WriteAbove(value ?? "")) return;
        Guard(() => _inner.WriteLine(value));
    }

    public override void Flush() => Guard(_inner.Flush);

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (IOException e)
        {
            Fail(e);
        }
        catch (ObjectDisposedException e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        if (e is IOException { HResult: BrokenPipe } && !OperatingSystem.IsWindows()) Environment.Exit(ReaderGone);
        if (!_isError)
        {
            try
            {
                RawError.WriteLine($"tumble: the output could not be written: {Words(e.Message)}");
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException)
            {
            }
        }

        Environment.Exit(WriteFailed);
    }

    private static string Words(string message)
    {
        var text = message.TrimEnd('.', ' ');
        return text.Length > 1 && char.IsUpper(text[0]) && !char.IsUpper(text[1]) ? char.ToLowerInvariant(text[0]) + text[1..] : text;
    }
}
