using System.Numerics;

namespace Tumble.Engine.Input;

/// <summary>
/// What the front end (or a test) reports for the coming frame. Events (touches, key and button presses,
/// scrolling) are cleared once a frame has taken them; states (held keys and buttons, modifiers, mouse
/// position, focus, minimised) carry over until changed. Screen positions are in pixels, origin at the
/// bottom-left corner, y up.
/// </summary>
public sealed class InputFrame
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly bool[] _buttonsHeld = new bool[3];

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Adds one finger's report; the front end reports every finger on the screen every frame.</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>The key went down (a platform's key repeat may report it again) and is held.</summary>
    public void PressKey(Key key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        _keysUp.Add(key);
        _keysHeld.Remove(key);
    }

    public KeyModifiers Modifiers { get; set; }

    public Vector2 MousePosition { get; set; }

    /// <summary>False while the pointer is outside the window, so nothing shows hover.</summary>
    public bool MouseInWindow { get; set; } = true;

    public void PressMouse(MouseButton button)
    {
        _buttonsDown[(int)button] = true;
        _buttonsHeld[(int)button] = true;
    }

    public void ReleaseMouse(MouseButton button)
    {
        _buttonsUp[(int)button] = true;
        _buttonsHeld[(int)button] = false;
    }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Whether the window has the keyboard focus now.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether the window is minimised now.</summary>
    public bool Minimised { get; set; }

    internal bool KeyDown(Key key) => _keysDown.Contains(key);
    internal bool KeyUp(Key key) => _keysUp.Contains(key);
    internal bool KeyHeld(Key key) => _keysHeld.Contains(key);
    internal int KeysDownCount => _keysDown.Count;
    internal bool ButtonDown(MouseButton b) => _buttonsDown[(int)b];
    internal bool ButtonUp(MouseButton b) => _buttonsUp[(int)b];
    internal bool ButtonHeld(MouseButton b) => _buttonsHeld[(int)b];

    /// <summary>Copies everything into <paramref name="into"/>, the frame the game reads.</summary>
    internal void CopyTo(InputFrame into)
    {
        into._touches.Clear();
        into._touches.AddRange(_touches);
        Copy(_keysDown, into._keysDown);
        Copy(_keysUp, into._keysUp);
        Copy(_keysHeld, into._keysHeld);
        Array.Copy(_buttonsDown, into._buttonsDown, 3);
        Array.Copy(_buttonsUp, into._buttonsUp, 3);
        Array.Copy(_buttonsHeld, into._buttonsHeld, 3);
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
        _keysUp.Clear();
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        ScrollDelta = 0;
    }

    private static void Copy(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        foreach (var k in from) to.Add(k);
    }
}
