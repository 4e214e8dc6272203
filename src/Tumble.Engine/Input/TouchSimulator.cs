using System.Numerics;

namespace Tumble.Engine.Input;

/// <summary>
/// Turns finger downs, moves and lifts into per-frame touches with phases and movements. The desktop front
/// end drives it with the mouse; tests drive it with synthetic fingers. A finger that goes down and up
/// between two frames still reports began, then ended in the frame after, so no touch is lost.
/// </summary>
public sealed class TouchSimulator : IInputSource
{
    private readonly List<SimFinger> _fingers = new();
    private readonly HashSet<int> _reported = new();

    /// <summary>Fingers that are on the screen or still have their last report to give.</summary>
    public int Count => _fingers.Count;

    public bool IsDown(int id) => Current(id) is not null;

    /// <summary>
    /// A finger touches. If the same finger is already down this only moves it (a press whose release the
    /// platform lost); if it was lifted since the last frame, the new touch begins in the frame after its end.
    /// </summary>
    public void Down(int id, Vector2 position)
    {
        if (Current(id) is { } f) f.Position = position;
        else _fingers.Add(new SimFinger(id, position));
    }

    // Calls for a finger that is not down are ignored, as the platform's stray events would be.
    public void MoveTo(int id, Vector2 position)
    {
        if (Current(id) is { } f) f.Position = position;
    }

    public void MoveBy(int id, Vector2 delta)
    {
        if (Current(id) is { } f) f.Position += delta;
    }

    public void Up(int id)
    {
        if (Current(id) is { } f) f.Lifted = true;
    }

    public void Cancel(int id)
    {
        if (Current(id) is not { } f) return;
        f.Lifted = true;
        f.Cancelled = true;
    }

    public void Fill(InputFrame next, float dt)
    {
        _reported.Clear();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            // One report per id a frame: a touch that follows an ended one with its id waits a frame.
            if (_reported.Contains(f.Id)) continue;
            _reported.Add(f.Id);
            if (!f.Reported)
            {
                f.Reported = true;
                f.Last = f.Position;
                next.AddTouch(new Touch(f.Id, TouchPhase.Began, f.Position, Vector2.Zero, 0));
                continue;
            }

            var delta = f.Position - f.Last;
            f.Last = f.Position;
            if (f.Lifted)
            {
                next.AddTouch(new Touch(f.Id, f.Cancelled ? TouchPhase.Cancelled : TouchPhase.Ended, f.Position, delta, dt));
                _fingers.RemoveAt(i--);
                continue;
            }

            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            next.AddTouch(new Touch(f.Id, phase, f.Position, delta, dt));
        }
    }

    /// <summary>The finger with the id that is on the screen and not lifted, if any.</summary>
    private SimFinger? Current(int id)
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
            if (_fingers[i].Id == id && !_fingers[i].Lifted) return _fingers[i];
        return null;
    }

    private sealed class SimFinger(int id, Vector2 position)
    {
        public int Id { get; } = id;
        public Vector2 Position { get; set; } = position;
        public Vector2 Last { get; set; }
        public bool Reported { get; set; }
        public bool Lifted { get; set; }
        public bool Cancelled { get; set; }
    }
}
