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
    public Label? Display;

    /// <summary>How the count is written: "000" shows at least three digits, "0" the plain number.</summary>
    public string Format = "000";

    private int _count;

    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            if (Display is not null) Display.Text = Text;
        }
    }

    public string Text => _count.ToString(Format, CultureInfo.InvariantCulture);

    public void Increment() => Count = _count + 1;

    public void Decrement() => Count = _count - 1;
}
