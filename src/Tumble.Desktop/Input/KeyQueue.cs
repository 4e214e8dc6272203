using Raylib_cs;

namespace Tumble.Desktop.Input;

/// <summary>
/// Keys that went down since the last frame, read from raylib's queue so that a press and release within one
/// frame is still seen. Window keys (F11, Alt+Enter) are taken out here; the rest is the game's.
/// </summary>
public sealed class KeyQueue
{
    private readonly List<KeyboardKey> _pressed = new();

    public IReadOnlyList<KeyboardKey> Pressed => _pressed;

    public bool FullScreenToggled { get; private set; }

    public void Read()
    {
        _pressed.Clear();
        FullScreenToggled = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (IsFullScreenKey(key, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
                FullScreenToggled = !FullScreenToggled;
            else
                _pressed.Add(key);
        }
    }

    public static bool IsFullScreenKey(KeyboardKey key, bool altDown) =>
        key == KeyboardKey.F11 || (altDown && key is KeyboardKey.Enter or KeyboardKey.KpEnter);
}
