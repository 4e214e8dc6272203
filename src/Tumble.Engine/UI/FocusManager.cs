using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Engine.UI;

/// <summary>
/// The keyboard focus: one control at a time among the interactable, active controls on screen (only those
/// of the topmost open popup while one is open). Tab and Shift+Tab step through them in drawing order;
/// the arrows move to the nearest control in that direction on screen (but left and right change a focused
/// slider); Submit presses the focused one.
/// Clicking a control moves the focus to it without showing it; the next focus key then first shows the focus, so
/// the key never presses a control the player cannot see is chosen. A screen or popup that opens puts the focus on
/// its main action (<see cref="Popup.FirstFocus"/>, <see cref="Selectable.MainAction"/>), never on a control
/// remembered from before, and shows it at once when the player's last input was a key. Enter on a focus placed so
/// acts even when it was not shown yet (a panel that came up by itself, or after a click elsewhere): that action is
/// the one the panel is there for. A closing popup gives the focus back to the control that had it. The front end
/// draws the focus.
/// </summary>
public sealed class FocusManager
{
    private readonly UiSystem _ui;

    internal FocusManager(UiSystem ui) => _ui = ui;

    /// <summary>When false, navigation commands are ignored (while the arrow keys drive the game instead).</summary>
    public bool Enabled { get; set; } = true;

    public Selectable? Current { get; private set; }

    /// <summary>Whether the focus is drawn; set by keyboard navigation, cleared by the pointer.</summary>
    public bool Visible { get; set; }

    /// <summary>Whether the player's last input was a key rather than the pointer (none yet reads as the pointer).</summary>
    public bool KeyboardLast { get; internal set; }

    // The focus was put where it is by a press of the pointer, not by a screen, a popup or a key.
    private bool _byPointer;

    public void Select(Selectable? control, bool show = true)
    {
        Current = control;
        Visible = show && control is not null;
        _byPointer = false;
    }

    public void Clear() => Select(null);

    internal void SelectFromPointer(Selectable control)
    {
        Current = control;
        Visible = false;
        _byPointer = true;
    }

    internal void Handle(UiNavigation command)
    {
        if (!Enabled) return;
        var list = _ui.FocusCandidates();
        if (list.Count == 0) return;
        var at = -1;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Control == Current) at = i;

        if (at < 0)
        {
            // Nothing usable has the focus: any key first puts it on the screen's main action (or its first control).
            Select(command == UiNavigation.Previous ? list[^1].Control : _ui.DefaultFocus(list));
            return;
        }

        // A focus not shown yet is first shown where it is, so no key moves away from a control the player has not
        // seen chosen, and Enter never presses again what a click chose. Enter on a panel's main action acts at once.
        if (!Visible)
        {
            Visible = true;
            if (command == UiNavigation.Submit && !_byPointer && list[at].Control is not Slider) list[at].Control.Press();
            return;
        }

        // A slider with the focus takes left and right for its value.
        if (list[at].Control is Slider slider && slider.Nudge(command))
        {
            Visible = true;
            return;
        }

        switch (command)
        {
            case UiNavigation.Submit:
                list[at].Control.Press();
                return;
            case UiNavigation.Next:
                Select(list[(at + 1) % list.Count].Control);
                return;
            case UiNavigation.Previous:
                Select(list[(at - 1 + list.Count) % list.Count].Control);
                return;
            default:
                var next = Nearest(list, at, Direction(command));
                Select(next ?? list[at].Control);
                return;
        }
    }

    private static Vector2 Direction(UiNavigation command) => command switch
    {
        UiNavigation.Up => new Vector2(0, -1),
        UiNavigation.Down => new Vector2(0, 1),
        UiNavigation.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    /// <summary>
    /// The control whose centre lies in the direction (within about 63 degrees of it), scoring distance along
    /// the direction plus twice the sideways offset, so a control straight ahead beats a nearer one off to the side.
    /// </summary>
    private static Selectable? Nearest(IReadOnlyList<(Selectable Control, Rect Rect)> list, int from, Vector2 dir)
    {
        var origin = list[from].Rect.Center;
        Selectable? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            if (i == from) continue;
            var v = list[i].Rect.Center - origin;
            var along = Vector2.Dot(v, dir);
            var side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (along <= 0.5f || side > 2 * along) continue;
            var score = along + 2 * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = list[i].Control;
            }
        }

        return best;
    }
}
