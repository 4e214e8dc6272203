using System.Numerics;

namespace Tumble.Engine.Input;

/// <summary>
/// The input of the current frame, fixed in step 1 and read by the game for the rest of the frame.
/// The front end writes into <see cref="Next"/> (directly, or through the host's <see cref="IInputSource"/>).
/// Focus and suspend reports come from the window's state: <see cref="FocusGained"/> only when the window
/// gets the focus back after having had it and lost it (never at start), <see cref="Suspended"/> in the
/// frame the window is minimised.
/// </summary>
public sealed class InputSnapshot
{
    private readonly InputFrame _current = new();
    private bool _started;
    private bool _wasFocused;
    private bool _lostFocusOnce;
    private bool _wasMinimised;
    private Vector2 _lastMouse;
    private bool _mouseWasIn;

    internal InputSnapshot() { }

    /// <summary>The report being gathered for the next frame.</summary>
    public InputFrame Next { get; } = new();

    public IReadOnlyList<Touch> Touches => _current.Touches;
    public int TouchCount => _current.Touches.Count;
    public Touch GetTouch(int index) => _current.Touches[index];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _current.KeyDown(key);

    /// <summary>This frame's key presses in the order they happened, a key pressed twice listed twice.</summary>
    public IReadOnlyList<Key> KeyPresses => _current.Presses;

    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => _current.KeyHeld(key);

    /// <summary>The key was released this frame.</summary>
    public bool GetKeyUp(Key key) => _current.KeyUp(key);

    public bool AnyKeyDown => _current.KeysDownCount > 0;

    public KeyModifiers Modifiers => _current.Modifiers;
    public bool Shift => (_current.Modifiers & KeyModifiers.Shift) != 0;
    public bool Ctrl => (_current.Modifiers & KeyModifiers.Ctrl) != 0;
    public bool Alt => (_current.Modifiers & KeyModifiers.Alt) != 0;

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition => _current.MousePosition;
    public bool MouseInWindow => _current.MouseInWindow;
    public bool GetMouseButton(MouseButton button) => _current.ButtonHeld(button);
    public bool GetMouseButtonDown(MouseButton button) => _current.ButtonDown(button);
    public bool GetMouseButtonUp(MouseButton button) => _current.ButtonUp(button);
    public float ScrollDelta => _current.ScrollDelta;

    /// <summary>This frame's mouse button presses and releases, in the order they happened, each where it happened.</summary>
    public IReadOnlyList<MouseEdge> MouseEdges => _current.MouseEdges;

    /// <summary>
    /// Key presses and releases and mouse button presses and releases taken since the start: a tool that sends
    /// input waits until this has grown to know the game has seen it.
    /// </summary>
    public long EventsTaken { get; private set; }

    /// <summary>
    /// What the player last played with: a gamepad button or stick, or else a key, a mouse button, the wheel, a
    /// finger or the pointer moved over the window. The keyboard until a gamepad is used.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    public bool HasFocus => _current.Focused;
    public bool IsMinimised => _current.Minimised;

    /// <summary>The window got the focus back this frame, having lost it before.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window was minimised this frame: the game is being suspended.</summary>
    public bool Suspended { get; private set; }

    /// <summary>The window came back from being minimised this frame.</summary>
    public bool Resumed { get; private set; }

    /// <summary>Step 1: takes the gathered report as this frame's input and starts gathering the next.</summary>
    internal void BeginFrame(IInputSource? source, float dt)
    {
        source?.Fill(Next, dt);
        Next.CopyTo(_current);
        Next.ClearEvents();
        EventsTaken += _current.EventCount;

        var focused = _current.Focused;
        var minimised = _current.Minimised;
        // Where the pointer is at start is no movement.
        var mouseMoved = _started && _mouseWasIn && _current.MouseInWindow && _current.MousePosition != _lastMouse;
        _lastMouse = _current.MousePosition;
        _mouseWasIn = _current.MouseInWindow;
        if (_current.Used is { } used) LastDevice = used;
        else if (mouseMoved) LastDevice = InputDevice.Keyboard;

        if (!_started)
        {
            // The state the game starts in is no change: no report in the first frame but a minimised start.
            _started = true;
            _wasFocused = focused;
        }

        FocusLost = _wasFocused && !focused;
        if (FocusLost) _lostFocusOnce = true;
        FocusGained = !_wasFocused && focused && _lostFocusOnce;
        Suspended = !_wasMinimised && minimised;
        Resumed = _wasMinimised && !minimised;
        _wasFocused = focused;
        _wasMinimised = minimised;
    }
}
