using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// Whether the window's last event poll brought anything the game would take: a key or a mouse button going down
/// or up, the pointer moving, the wheel, a touch, the window resized, focused or minimised. Read without taking
/// anything from raylib's queues, so the game's own input reading still sees all of it on the next step.
/// </summary>
public sealed class InputActivity
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();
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
        return false;
    }
}
