namespace Tumble.Engine.Input;

/// <summary>The buttons of a gamepad, by where they sit (A is the bottom face button, Y the top one).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    Y = 1 << 6,
    LeftShoulder = 1 << 7,
    RightShoulder = 1 << 8,
    Start = 1 << 9,
}

/// <summary>One gamepad as the front end reads it for a frame: the buttons held and the left stick (-1 to 1, y down).</summary>
public readonly record struct PadState(PadButtons Held, float StickX = 0, float StickY = 0)
{
    public static PadState Absent { get; } = new(PadButtons.None);
}
