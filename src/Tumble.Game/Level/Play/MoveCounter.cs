using System.Globalization;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Level.Play;

/// <summary>
/// The moves of the try as the level shows them: one up as a move's roll starts, one down as an undo's starts (never
/// below nought), nought on a restart, and the board's count again when a restart is taken back. Shared by every
/// level controller; each gives its label and the form of the number.
/// </summary>
public sealed class MoveCounter : Component
{
    private Label? _display;
    private string _format = "000";
    private int _count;

    /// <summary>Shows the count on <paramref name="display"/>, written as <paramref name="format"/> ("000" at least three digits, "0" the plain number).</summary>
    public void ShowOn(Label? display, string format)
    {
        (_display, _format) = (display, format);
        Count = _count;
    }

    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            if (_display is not null) _display.Text = Text;
        }
    }

    public string Text => _count.ToString(_format, CultureInfo.InvariantCulture);

    public void Increment() => Count = _count + 1;

    public void Decrement() => Count = _count - 1;
}
