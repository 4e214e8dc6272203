using System.Numerics;
using Tumble.Engine.Input;

namespace Tumble.Desktop.Input;

/// <summary>
/// The left mouse button as one finger: pressed, a touch begins; held, it moves or rests, reporting its movement
/// in pixels since the last frame; let go, it ends. Window positions (origin top left, y down) become the engine's
/// screen positions (origin bottom left, y up), so dragging towards the top of the window moves the finger up.
/// </summary>
public sealed class MouseFinger
{
    /// <summary>The touch id the mouse reports as.</summary>
    public const int Id = 0;

    private bool _touching;
    private Vector2 _last;

    /// <summary>The finger's report for this frame, or null while the button is up and was up before.</summary>
    public Touch? Next(bool buttonDown, Vector2 windowPosition, int windowHeight, float dt)
    {
        var at = new Vector2(windowPosition.X, windowHeight - windowPosition.Y);
        Touch? report = null;
        if (buttonDown && !_touching)
        {
            _touching = true;
            report = new Touch(Id, TouchPhase.Began, at, Vector2.Zero, 0);
        }
        else if (buttonDown)
        {
            var delta = at - _last;
            report = new Touch(Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, at, delta, dt);
        }
        else if (_touching)
        {
            _touching = false;
            report = new Touch(Id, TouchPhase.Ended, at, at - _last, dt);
        }

        _last = at;
        return report;
    }
}
