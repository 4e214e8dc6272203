using System.Numerics;

namespace Tumble.Engine.Input;

/// <summary>
/// What the front end (or a test) reports for the coming frame. Events (touches, key and button presses,
/// mouse button edges in their order, scrolling) are cleared once a frame has taken them; states (held keys
/// and buttons, modifiers, mouse position, focus, minimised) carry over until changed. Screen positions are in
/// pixels, origin at the bottom-left corner, y up.
/// </summary>
public sealed class InputFrame
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly List<Key> _presses = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly bool[] _buttonsHeld = new bool[3];
    private readonly List<MouseEdge> _mouseEdges = new();
    private int _events;
    private InputDevice? _used;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Adds one finger's report; the front end reports every finger on the screen every frame.</summary>
    public void AddTouch(Touch touch)
    {
        _touches.Add(touch);
        if (touch.Phase == TouchPhase.Began) _used = InputDevice.Keyboard;
    }

    /// <summary>The key went down (a platform's key repeat may report it again) and is held.</summary>
    /// <param name="from">What pressed it: a gamepad button playing as the key says so, for the prompts that name the controls.</param>
    public void PressKey(Key key, InputDevice from = InputDevice.Keyboard)
    {
        _keysDown.Add(key);
        _presses.Add(key);
        _keysHeld.Add(key);
        _events++;
        _used = from;
    }

    public void ReleaseKey(Key key)
    {
        _keysUp.Add(key);
        _keysHeld.Remove(key);
        _events++;
    }

    public KeyModifiers Modifiers { get; set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>False while the pointer is outside the window, so nothing shows hover.</summary>
    public bool MouseInWindow { get; set; } = true;

    /// <summary>The button went down where the pointer is now.</summary>
    public void PressMouse(MouseButton button) => PressMouse(button, MousePosition);

    /// <summary>The button was let go where the pointer is now.</summary>
    public void ReleaseMouse(MouseButton button) => ReleaseMouse(button, MousePosition);

    /// <summary>The button went down at <paramref name="position"/>; call in the order the presses and releases happened.</summary>
    public void PressMouse(MouseButton button, Vector2 position) => AddEdge(new MouseEdge(button, true, position));

    /// <summary>The button was let go at <paramref name="position"/>; call in the order the presses and releases happened.</summary>
    public void ReleaseMouse(MouseButton button, Vector2 position) => AddEdge(new MouseEdge(button, false, position));

    private void AddEdge(MouseEdge edge)
    {
        var b = (int)edge.Button;
        if (edge.Pressed)
        {
            _buttonsDown[b] = true;
            _used = InputDevice.Keyboard;
        }
        else _buttonsUp[b] = true;
        _buttonsHeld[b] = edge.Pressed;
        _mouseEdges.Add(edge);
        _events++;
    }

    /// <summary>This frame's button presses and releases, in the order they happened.</summary>
    public IReadOnlyList<MouseEdge> MouseEdges => _mouseEdges;

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Whether the window has the keyboard focus now.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether the window is minimised now.</summary>
    public bool Minimised { get; set; }

    /// <summary>The device of this frame's last press (a key, a button, a finger put down, the wheel), or null if none.</summary>
    internal InputDevice? Used => _used ?? (ScrollDelta != 0 ? InputDevice.Keyboard : null);

    internal bool KeyDown(Key key) => _keysDown.Contains(key);
    internal IReadOnlyList<Key> Presses => _presses;
    internal bool KeyUp(Key key) => _keysUp.Contains(key);
    internal bool KeyHeld(Key key) => _keysHeld.Contains(key);
    internal int KeysDownCount => _keysDown.Count;

    /// <summary>Key presses and releases and mouse button edges reported for this frame.</summary>
    internal int EventCount => _events;
    internal bool ButtonDown(MouseButton b) => _buttonsDown[(int)b];
    internal bool ButtonUp(MouseButton b) => _buttonsUp[(int)b];
    internal bool ButtonHeld(MouseButton b) => _buttonsHeld[(int)b];

    /// <summary>Copies everything into <paramref name="into"/>, the frame the game reads.</summary>
    internal void CopyTo(InputFrame into)
    {
        into._touches.Clear();
        into._touches.AddRange(_touches);
        Copy(_keysDown, into._keysDown);
        into._presses.Clear();
        into._presses.AddRange(_presses);
        Copy(_keysUp, into._keysUp);
        Copy(_keysHeld, into._keysHeld);
        Array.Copy(_buttonsDown, into._buttonsDown, 3);
        Array.Copy(_buttonsUp, into._buttonsUp, 3);
        Array.Copy(_buttonsHeld, into._buttonsHeld, 3);
        into._mouseEdges.Clear();
        into._mouseEdges.AddRange(_mouseEdges);
        into._events = _events;
        into._used = _used;
        into.Modifiers = Modifiers;
        into.MousePosition = MousePosition;
        into.MouseInWindow = MouseInWindow;
        into.ScrollDelta = ScrollDelta;
        into.Focused = Focused;
        into.Minimised = Minimised;
    }

    /// <summary>Forgets the events once a frame has taken them; states stay.</summary>
    internal void ClearEvents()
    {
        _touches.Clear();
        _keysDown.Clear();
        _presses.Clear();
        _keysUp.Clear();
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        _mouseEdges.Clear();
        _events = 0;
        _used = null;
        ScrollDelta = 0;
    }

    private static void Copy(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        foreach (var k in from) to.Add(k);
    }
}
