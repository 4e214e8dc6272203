using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// Whether the window's last event poll brought anything the game would take: a key, a mouse button or a button of
/// the first gamepad going down or up, the pointer moving, the wheel, a touch, the window resized, focused or
/// minimised. Read without taking
/// anything from raylib's queues, so the game's own input reading still sees all of it on the next step.
/// </summary>
public sealed class InputActivity
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private bool _focused = true;
    private bool _minimised;

    public bool Came()
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        var changed = focused != _focused || minimised != _minimised;
        (_focused, _minimised) = (focused, minimised);
        if (changed || Raylib.IsWindowResized() || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0
            || Raylib.GetTouchPointCount() > 0)
            return true;
        foreach (var b in Buttons)
            if (Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        foreach (var k in Keys)
            if (Raylib.IsKeyPressed(k) || Raylib.IsKeyReleased(k)) return true;
        // The game plays the first gamepad.
        if (Raylib.IsGamepadAvailable(0))
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(0, b) || Raylib.IsGamepadButtonReleased(0, b)) return true;
        return false;
    }
}
