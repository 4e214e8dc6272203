using System.Numerics;

namespace Tumble.Engine.UI;

/// <summary>
/// What the UI hears from the player: one pointer (the mouse, or the first touch) in screen pixels with
/// the origin at the top-left, and keyboard navigation commands. The front end or the input snapshot
/// feeds it before a frame's step 4, where the events are handled in the order they came.
/// A press and a release in the same frame still make a click.
/// </summary>
public sealed class UiInputFeed
{
    private readonly List<UiInputEvent> _queue = new();

    public void PointerMove(Vector2 position) => _queue.Add(new UiInputEvent(UiInputEventKind.Move, position, default));
    public void PointerDown(Vector2 position) => _queue.Add(new UiInputEvent(UiInputEventKind.Down, position, default));
    public void PointerUp(Vector2 position) => _queue.Add(new UiInputEvent(UiInputEventKind.Up, position, default));

    /// <summary>The pointer left the window (or a touch ended): no hover, and a press in progress is cancelled.</summary>
    public void PointerLeave() => _queue.Add(new UiInputEvent(UiInputEventKind.Leave, default, default));

    public void Navigate(UiNavigation command) => _queue.Add(new UiInputEvent(UiInputEventKind.Navigate, default, command));

    /// <summary>A key went down, whatever it does: the focus is then placed where the ring is seen.</summary>
    public void KeyPressed() => _queue.Add(new UiInputEvent(UiInputEventKind.Key, default, default));

    /// <summary>A press and release at one place.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    public void PointerMove(float x, float y) => PointerMove(new Vector2(x, y));
    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));
    public void PointerUp(float x, float y) => PointerUp(new Vector2(x, y));
    public void Click(float x, float y) => Click(new Vector2(x, y));

    internal UiInputEvent[] Drain()
    {
        var events = _queue.ToArray();
        _queue.Clear();
        return events;
    }
}
