using System.Numerics;
using Tumble.Engine.Input;

namespace Tumble.Desktop.Input;

/// <summary>
/// The mouse into the input snapshot: every button press and release in the order it happened, each where the
/// pointer was at that moment, and the left button as the first touch. The window's event callbacks (or a test)
/// hand in the edges as they come; each frame takes all of them, so nothing depends on how long a frame lasts.
/// Positions come in window pixels (origin top left) and go out in screen pixels (origin bottom left).
/// </summary>
public sealed class MouseInput
{
    private readonly List<(MouseButton Button, bool Pressed, Vector2 At)> _edges = new();
    private readonly MouseFinger _finger = new();

    /// <summary>A button went down or up at this window position.</summary>
    public void Edge(MouseButton button, bool pressed, Vector2 windowPosition)
    {
        _edges.Add((button, pressed, windowPosition));
        if (button != MouseButton.Left) return;
        if (pressed) _finger.Press(windowPosition);
        else _finger.Release(windowPosition);
    }

    /// <summary>
    /// Writes the edges since the last frame, oldest first, and the mouse finger's report (left out while a
    /// touch screen is in use, so one hand is never two fingers).
    /// </summary>
    public void Fill(InputFrame next, Vector2 windowPosition, int windowHeight, float dt, bool reportFinger = true)
    {
        foreach (var (button, pressed, at) in _edges)
        {
            var screen = new Vector2(at.X, windowHeight - at.Y);
            if (pressed) next.PressMouse(button, screen);
            else next.ReleaseMouse(button, screen);
        }

        _edges.Clear();
        if (_finger.Next(windowPosition, windowHeight, dt) is { } touch && reportFinger) next.AddTouch(touch);
    }
}
