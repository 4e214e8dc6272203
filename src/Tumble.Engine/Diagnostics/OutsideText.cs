using System.Buffers;
using System.Text.Unicode;

namespace Tumble.Engine.Diagnostics;

/// <summary>
/// Text that came from outside (a file, a variable, the command line) as messages may hold it: whole characters
/// only, and not so long that one name fills a screen.
/// </summary>
public static class OutsideText
{
    /// <summary>How many characters of a name a message shows.</summary>
    public const int MaxShown = 120;

    /// <summary>
    /// False when the text holds half of a UTF-16 pair (a lone surrogate), which no file can hold as UTF-8 and which
    /// JSON lets in through escapes such as "\ud800".
    /// </summary>
    public static bool IsWhole(string text)
    {
        if (text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0) return true;
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(text.Length, 4096) * 3);
        try
        {
            var rest = text.AsSpan();
            while (true)
            {
                var status = Utf8.FromUtf16(rest, buffer, out var read, out _, replaceInvalidSequences: false);
                if (status == OperationStatus.Done) return true;
                if (status != OperationStatus.DestinationTooSmall) return false;
                rest = rest[read..];
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The text, or its start and end around an ellipsis when it is longer than <paramref name="max"/>.</summary>
    public static string Cut(string text, int max = MaxShown)
    {
        if (text.Length <= max) return text;
        var tail = max / 4;
        var head = max - tail - 1;
        // Never between the halves of a pair.
        if (char.IsHighSurrogate(text[head - 1])) head--;
        if (char.IsLowSurrogate(text[^tail])) tail--;
        return $"{text[..head]}…{text[^tail..]}";
    }
}
