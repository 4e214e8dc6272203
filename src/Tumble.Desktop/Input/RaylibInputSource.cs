using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Input;
using MouseButton = Tumble.Engine.Input.MouseButton;

namespace Tumble.Desktop.Input;

/// <summary>
/// Real input into the engine's input snapshot, once a frame. Keys come from raylib's key queue, so a press
/// and release within one frame is still seen. Mouse buttons come from the window library's event callbacks
/// (<see cref="GlfwMouseEvents"/>), every press and release in order with its position, whatever the frame
/// time; where those cannot be installed they are read once a frame. The mouse is also the first touch (began,
/// moved or stationary, ended, with its movement in pixels), so a drag is a swipe; real touch points take over
/// when raylib reports any. The first gamepad plays as the keys it stands for (<see cref="GamepadKeys"/>). Window
/// focus and minimising are reported as states; the snapshot turns them into notifications.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly Dictionary<int, Vector2> _touchesDown = new();
    private readonly List<int> _ended = new();
    private readonly MouseInput _mouse = new();
    private readonly List<(int Button, bool Pressed, Vector2 Position)> _edges = new();
    private readonly GamepadKeys _pad = new();
    private bool _queued;

    private static readonly (GamepadButton Raylib, PadButtons Button)[] PadMap =
    [
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceUp, PadButtons.Y), (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder), (GamepadButton.MiddleRight, PadButtons.Start),
    ];

    /// <summary>Takes mouse buttons from the window's event callbacks from now on; call once the window is open.</summary>
    public void QueueMouseButtons(Log log) => _queued = GlfwMouseEvents.Install(log);

    /// <summary>Set when F11 or Alt+Enter went down this frame; the host toggles full screen and clears it.</summary>
    public bool FullScreenRequested { get; set; }

    /// <summary>Set when F3 went down this frame; the host shows or hides the frame-time overlay and clears it.</summary>
    public bool OverlayRequested { get; set; }

    public void Fill(InputFrame next, float dt)
    {
        var height = Raylib.GetScreenHeight();
        Vector2 ToGame(Vector2 p) => new(p.X, height - p.Y);

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        next.Modifiers =
            (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : 0) |
            (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Ctrl : 0) |
            (alt ? KeyModifiers.Alt : 0);

        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (KeyMap.IsFullScreenKey(key, alt)) FullScreenRequested = true;
            if (KeyMap.IsOverlayKey(key)) OverlayRequested = true;
            var mapped = KeyMap.ToKey(key);
            if (mapped == Key.None) continue;
            next.PressKey(mapped);
            _held.Add(key);
        }

        foreach (var key in _held.ToArray())
        {
            if (Raylib.IsKeyDown(key)) continue;
            _held.Remove(key);
            // A key the gamepad holds too stays held.
            if (!_pad.Holds(KeyMap.ToKey(key))) next.ReleaseKey(KeyMap.ToKey(key));
        }

        _pad.Fill(next, ReadPad(), k => _held.Any(h => KeyMap.ToKey(h) == k));

        var window = Raylib.GetMousePosition();
        next.MousePosition = ToGame(window);
        next.MouseInWindow = Raylib.IsCursorOnScreen();
        next.ScrollDelta = Raylib.GetMouseWheelMove();
        Buttons(window);
        next.Focused = Raylib.IsWindowFocused();
        next.Minimised = Raylib.IsWindowMinimized();

        var touches = Raylib.GetTouchPointCount();
        // Touches still down when the touch screen goes quiet end there, before the mouse takes over.
        var touchScreen = touches > 0 || _touchesDown.Count > 0;
        if (touchScreen) RealTouches(next, touches, dt, ToGame);
        _mouse.Fill(next, window, height, dt, reportFinger: !touchScreen);
    }

    private static readonly (Raylib_cs.MouseButton Raylib, MouseButton Button)[] ButtonMap =
    [
        (Raylib_cs.MouseButton.Left, MouseButton.Left), (Raylib_cs.MouseButton.Right, MouseButton.Right),
        (Raylib_cs.MouseButton.Middle, MouseButton.Middle),
    ];

    private void Buttons(Vector2 window)
    {
        if (_queued)
        {
            _edges.Clear();
            GlfwMouseEvents.Drain(_edges);
            foreach (var (code, pressed, at) in _edges)
                if (ToButton(code) is { } button) _mouse.Edge(button, pressed, at);
            return;
        }

        foreach (var (raylib, button) in ButtonMap)
        {
            if (Raylib.IsMouseButtonPressed(raylib)) _mouse.Edge(button, true, window);
            if (Raylib.IsMouseButtonReleased(raylib)) _mouse.Edge(button, false, window);
        }
    }

    private static PadState ReadPad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return PadState.Absent;
        var held = PadButtons.None;
        foreach (var (raylib, button) in PadMap)
            if (Raylib.IsGamepadButtonDown(pad, raylib)) held |= button;
        return new PadState(held, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    private static MouseButton? ToButton(int code)
    {
        foreach (var (raylib, button) in ButtonMap)
            if ((int)raylib == code) return button;
        return null;
    }

    private void RealTouches(InputFrame next, int count, float dt, Func<Vector2, Vector2> toGame)
    {
        _ended.Clear();
        _ended.AddRange(_touchesDown.Keys);
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var at = toGame(Raylib.GetTouchPosition(i));
            _ended.Remove(id);
            if (_touchesDown.TryGetValue(id, out var last))
            {
                var delta = at - last;
                next.AddTouch(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, at, delta, dt));
            }
            else
            {
                next.AddTouch(new Touch(id, TouchPhase.Began, at, Vector2.Zero, 0));
            }

            _touchesDown[id] = at;
        }

        foreach (var id in _ended)
        {
            next.AddTouch(new Touch(id, TouchPhase.Ended, _touchesDown[id], Vector2.Zero, dt));
            _touchesDown.Remove(id);
        }
    }
}
