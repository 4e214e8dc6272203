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

    /// <summary>Fingers that are on the screen or still have their last report to give.</summary>
    public int Count => _fingers.Count;

    public bool IsDown(int id) => Find(id) is { Lifted: false };

    public void Down(int id, Vector2 position)
    {
        if (Find(id) is not null) throw new InvalidOperationException($"Finger {id} is already on the screen.");
        _fingers.Add(new SimFinger(id, position));
    }

    public void MoveTo(int id, Vector2 position) => Get(id).Position = position;

    public void MoveBy(int id, Vector2 delta) => Get(id).Position += delta;

    public void Up(int id) => Get(id).Lifted = true;

    public void Cancel(int id)
    {
        var f = Get(id);
        f.Lifted = true;
        f.Cancelled = true;
    }

    public void Fill(InputFrame next, float dt)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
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

    private SimFinger? Find(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }

    private SimFinger Get(int id) =>
        Find(id) is { Lifted: false } f ? f : throw new InvalidOperationException($"Finger {id} is not on the screen.");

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
