namespace Tumble.Engine.Input;

/// <summary>
/// Plays a gamepad as the keys the game already reads, so every screen answers it as it answers the keyboard:
/// the D-pad or the left stick is the arrow held that way (a held direction repeats as a held key does), A is
/// Enter, B is Escape, the shoulders are undo (Z) and redo (Y), Start pauses (P), the Y button asks for a hint (H).
/// The stick takes its direction past <see cref="StickOn"/> and lets go below <see cref="StickOff"/>, so a
/// thumb resting near the edge does not flicker between held and released.
/// </summary>
public sealed class GamepadKeys
{
    public const float StickOn = 0.5f;
    public const float StickOff = 0.3f;

    private static readonly (PadButtons Button, Key Key)[] Map =
    [
        (PadButtons.Up, Key.Up), (PadButtons.Down, Key.Down), (PadButtons.Left, Key.Left), (PadButtons.Right, Key.Right),
        (PadButtons.A, Key.Enter), (PadButtons.B, Key.Escape), (PadButtons.Y, Key.H),
        (PadButtons.LeftShoulder, Key.Z), (PadButtons.RightShoulder, Key.Y), (PadButtons.Start, Key.P),
    ];

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wanted = new();
    private PadButtons _stick;

    /// <summary>Whether the pad holds this key now (the keyboard leaves it held when its own key comes up).</summary>
    public bool Holds(Key key) => _held.Contains(key);

    /// <summary>Reports this frame's pad into <paramref name="next"/>: a press for each key it newly holds, a release for each it let go.</summary>
    /// <param name="keyboardHolds">Whether the keyboard holds the key, which then stays held when the pad lets go of it.</param>
    public void Fill(InputFrame next, PadState pad, Func<Key, bool>? keyboardHolds = null)
    {
        _stick = StickDirection(pad.StickX, pad.StickY, _stick);
        var held = pad.Held | _stick;
        _wanted.Clear();
        foreach (var (button, key) in Map)
            if ((held & button) != 0) _wanted.Add(key);

        foreach (var key in _wanted)
            if (_held.Add(key)) next.PressKey(key, InputDevice.Gamepad);

        _held.RemoveWhere(key =>
        {
            if (_wanted.Contains(key)) return false;
            if (keyboardHolds?.Invoke(key) != true) next.ReleaseKey(key);
            return true;
        });
    }

    /// <summary>The one direction the stick points (its larger axis), with the hysteresis above.</summary>
    internal static PadButtons StickDirection(float x, float y, PadButtons before)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return PadButtons.None;
        var horizontal = MathF.Abs(x) >= MathF.Abs(y);
        var along = horizontal ? x : y;
        var direction = horizontal ? (x < 0 ? PadButtons.Left : PadButtons.Right) : (y < 0 ? PadButtons.Up : PadButtons.Down);
        if (MathF.Abs(along) > StickOn) return direction;
        // Below the threshold the direction held before lasts until its own axis falls back under StickOff.
        var kept = before switch
        {
            PadButtons.Left => -x,
            PadButtons.Right => x,
            PadButtons.Up => -y,
            PadButtons.Down => y,
            _ => 0f,
        };
        return kept >= StickOff ? before : PadButtons.None;
    }
}
