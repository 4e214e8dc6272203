using Raylib_cs;
using Tumble.Engine.Input;

namespace Tumble.Desktop.Input;

/// <summary>raylib's key codes onto the keys the game reads.</summary>
public static class KeyMap
{
    /// <summary>
    /// Letters and digits map by their distance from the range's start: C, two past A, gives Key.A
    /// + 2, so Key must keep them consecutive in the same order. Number pad digits and Enter merge
    /// with the main ones; unlisted keys give Key.None.
    /// </summary>
    public static Key ToKey(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.F11 => Key.F11,
        _ => Key.None,
    };

    /// <summary>F3: shows or hides the frame-time overlay.</summary>
    public static bool IsOverlayKey(KeyboardKey key) => key == KeyboardKey.F3;

    /// <summary>F11, or Enter with Alt held: the window's own key for full screen.</summary>
    public static bool IsFullScreenKey(KeyboardKey key, bool altDown) =>
        key == KeyboardKey.F11 || (altDown && key is KeyboardKey.Enter or KeyboardKey.KpEnter);
}
