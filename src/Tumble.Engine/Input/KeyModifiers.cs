namespace Tumble.Engine.Input;

/// <summary>Modifier keys held during a frame (either side of the keyboard).</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,
}
