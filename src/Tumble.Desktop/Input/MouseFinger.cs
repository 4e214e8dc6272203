using System.Numerics;
using Tumble.Engine.Input;

namespace Tumble.Desktop.Input;

/// <summary>
/// The left mouse button as one finger: pressed, a touch begins where it was pressed; held, it moves or rests,
/// reporting its movement in pixels since the last frame; let go, it ends where it was let go. A finger reports
/// once a frame, so presses and releases that come faster are reported one a frame, in order: a click between
/// two frames begins in one frame and ends in the next, and a release and a new press end one touch and begin
/// the next a frame later. Window positions (origin top left, y down) become the engine's screen positions
/// (origin bottom left, y up), so dragging towards the top of the window moves the finger up.
/// </summary>
public sealed class MouseFinger
{
    /// <summary>The touch id the mouse reports as.</summary>
    public const int Id = 0;

    private readonly Queue<(bool Pressed, Vector2 At)> _pending = new();
    private bool _touching;
    private Vector2 _last;

    /// <summary>The button went down at this window position.</summary>
    public void Press(Vector2 windowPosition) => _pending.Enqueue((true, windowPosition));

    /// <summary>The button was let go at this window position.</summary>
    public void Release(Vector2 windowPosition) => _pending.Enqueue((false, windowPosition));

    /// <summary>The finger's report for this frame, or null while the button is up and was up before.</summary>
    public Touch? Next(Vector2 windowPosition, int windowHeight, float dt)
    {
        Vector2 ToScreen(Vector2 p) => new(p.X, windowHeight - p.Y);

        // A press while touching (its release was lost) or a release while not touching changes nothing.
        while (_pending.TryPeek(out var edge) && edge.Pressed == _touching) _pending.Dequeue();

        if (_pending.TryDequeue(out var change))
        {
            var at = ToScreen(change.At);
            _touching = change.Pressed;
            var report = change.Pressed
                ? new Touch(Id, TouchPhase.Began, at, Vector2.Zero, 0)
                : new Touch(Id, TouchPhase.Ended, at, at - _last, dt);
            _last = at;
            return report;
        }

        if (!_touching) return null;
        var now = ToScreen(windowPosition);
        var delta = now - _last;
        _last = now;
        return new Touch(Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, now, delta, dt);
    }
}
