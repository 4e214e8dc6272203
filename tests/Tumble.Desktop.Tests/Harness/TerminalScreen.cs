using System.Text;
using System.Text.RegularExpressions;

namespace Tumble.Desktop.Tests.Harness;

/// <summary>
/// A small terminal for reading back what a program wrote to a pseudo-terminal: rows of a fixed width that wrap
/// as a terminal's do, and the few control sequences a progress bar uses (carriage return, line feed, cursor up
/// and down, erase in line and below, colours and modes, which change nothing here). A sequence it does not know
/// is kept in <see cref="Unknown"/> rather than guessed at. <see cref="BeforeCursorUp"/> sees the screen each time
/// the cursor is about to go up: where a live bar is drawn again, so its last frame is whole on the screen.
/// </summary>
public sealed partial class TerminalScreen(int width)
{
    private readonly List<StringBuilder> _rows = [new()];
    private readonly List<bool> _wrapped = [false]; // the row goes on from the one before it (the terminal wrapped)
    private int _row;
    private int _column;

    public int Width { get; } = width;

    /// <summary>Control sequences met that this terminal does not follow.</summary>
    public HashSet<string> Unknown { get; } = [];

    /// <summary>Whether the cursor is shown (the last of "hide" and "show" sent).</summary>
    public bool CursorShown { get; private set; } = true;

    public Action<TerminalScreen>? BeforeCursorUp { get; init; }

    /// <summary>Each row as it reads, trailing blanks cut.</summary>
    public IReadOnlyList<string> Rows => _rows.Select(r => r.ToString().TrimEnd()).ToList();

    /// <summary>
    /// The lines as written: rows the terminal wrapped joined to the row before them; blank lines left out.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var lines = new List<string>();
            for (var i = 0; i < _rows.Count; i++)
            {
                var text = _rows[i].ToString();
                if (_wrapped[i] && lines.Count > 0) lines[^1] += text;
                else lines.Add(text);
            }

            return lines.Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToList();
        }
    }

    public TerminalScreen Feed(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            var c = text[i];
            if (c == '\u001b')
            {
                var m = Sequence().Match(text, i);
                if (!m.Success)
                {
                    Unknown.Add(text.Substring(i, Math.Min(4, text.Length - i)));
                    i++;
                    continue;
                }

                Control(m.Value, m.Groups[1].Value, m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value);
                i += m.Length;
                continue;
            }

            if (c == '\r') _column = 0;
            else if (c == '\n') Down(wrapped: false);
            else if (!char.IsControl(c)) Put(c);
            else Unknown.Add($"U+{(int)c:X4}");
            i++;
        }

        return this;
    }

    private void Control(string whole, string parameters, string final)
    {
        var n = int.TryParse(parameters, out var value) ? value : 0;
        switch (final)
        {
            case "A" when !parameters.StartsWith('?'):
                BeforeCursorUp?.Invoke(this);
                _row = Math.Max(0, _row - Math.Max(1, n));
                break;
            case "B":
                for (var k = 0; k < Math.Max(1, n); k++) Down(wrapped: false);
                break;
            case "K":
                if (n == 2) (_rows[_row].Length, _wrapped[_row]) = (0, false);
                else if (n == 0 && _rows[_row].Length > _column) _rows[_row].Length = _column;
                else Unknown.Add(whole);
                break;
            case "J" when n == 0:
                if (_rows[_row].Length > _column) _rows[_row].Length = _column;
                _rows.RemoveRange(_row + 1, _rows.Count - _row - 1);
                _wrapped.RemoveRange(_row + 1, _wrapped.Count - _row - 1);
                break;
            case "m":
            case "=":
            case ">":
                break;
            case "h" or "l" when parameters.StartsWith('?'):
                if (parameters == "?25") CursorShown = final == "h";
                break;
            default:
                Unknown.Add(whole);
                break;
        }
    }

    private void Put(char c)
    {
        if (_column >= Width)
        {
            Down(wrapped: true);
            _column = 0;
        }

        var row = _rows[_row];
        if (row.Length < _column) row.Append(' ', _column - row.Length);
        if (_column < row.Length) row[_column] = c;
        else row.Append(c);
        _column++;
    }

    private void Down(bool wrapped)
    {
        _row++;
        if (_row == _rows.Count)
        {
            _rows.Add(new StringBuilder());
            _wrapped.Add(wrapped);
        }
        else
        {
            _wrapped[_row] = wrapped;
        }
    }

    // CSI sequences (ESC [ parameters final) and the two-character keypad modes (ESC = and ESC >).
    [GeneratedRegex(@"\G\u001b(?:\[([0-9;?]*)([A-Za-z])|([=>]))")]
    private static partial Regex Sequence();
}
