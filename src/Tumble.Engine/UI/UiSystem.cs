using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// The world's user interface: screen size and canvas scale, pointer and keyboard handling (step 4),
/// UI animations and the scene fade (step 6), and the UI part of the draw snapshot.
/// Layout: each canvas covers the screen and is <c>screen / ScaleFactor</c> canvas units large, with
/// <c>ScaleFactor = min(width / 1280, height / 720)</c>, so the 1280 x 720 reference always fits whole
/// and elements anchored to an edge keep to that edge at any aspect ratio.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly World _world;
    private readonly UiLayout _layout = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Animator> _animators = new();
    private readonly List<AnimatedButton> _pulses = new();
    private readonly List<(Selectable Control, Rect Rect)> _candidates = new();
    private readonly Stack<(GameObject Popup, Selectable? Opener)> _opened = new();
    private Selectable? _pressed;

    internal UiSystem(World world)
    {
        _world = world;
        Focus = new FocusManager(this);
        Fader = new ScreenFader(world);
    }

    public int ScreenWidth => _world.Screen.Width;
    public int ScreenHeight => _world.Screen.Height;

    /// <summary>Pixels per canvas unit; 0 while the screen has no area (a minimised window), when nothing is laid out.</summary>
    public float ScaleFactor => ScreenWidth <= 0 || ScreenHeight <= 0 ? 0 : Math.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);

    /// <summary>
    /// The smallest text drawn, in pixels of font size on an unscaled canvas: the interface shrinks with the window,
    /// its text stops at this size (18 px gives the game's fonts a cap height over 11 px), so a small window stays
    /// readable. The screens leave room for their small texts to grow to it at 800 x 600.
    /// </summary>
    public float MinTextPixels { get; set; } = 18f;

    public UiInputFeed Input { get; } = new();
    public FocusManager Focus { get; }
    public ScreenFader Fader { get; }

    /// <summary>Last known pointer position in screen pixels, or null while the pointer is outside the window.</summary>
    public Vector2? PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>Enabled <see cref="Popup"/> components, counted by them.</summary>
    internal int PopupsUp { get; set; }

    /// <summary>The topmost open popup (an active object tagged "popup" under a canvas), or null.</summary>
    public GameObject? OpenPopup
    {
        get
        {
            var layout = Layout();
            return layout.PopupIndex >= 0 ? layout.Nodes[layout.PopupIndex].Object : null;
        }
    }

    /// <summary>The UI lays out on the world's screen; this sets it, keeping its density.</summary>
    public void SetScreenSize(int width, int height) => _world.Screen.Set(width, height, _world.Screen.Dpi);

    internal UiInputBridge InputBridge { get; } = new();

    /// <summary>Where an object under a canvas is on screen now, in pixels; null when it is not shown.</summary>
    public Rect? GetScreenRect(GameObject obj)
    {
        var layout = Layout();
        return layout.TryIndexOf(obj, out var i) ? layout.Nodes[i].Rect : null;
    }

    /// <summary>
    /// The control a click at this screen point would reach: the topmost pointer target there, resolved
    /// to the control it belongs to. Null when the point hits nothing, hits a panel that is no control,
    /// lies under an open popup, or the screen is covered between two scenes. The control may still be non-interactable.
    /// </summary>
    public Selectable? HitTest(Vector2 screenPoint) => Target(Layout(), screenPoint);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the UI draw records of this moment, in drawing order.</summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        var layout = Layout();
        var hover = Hover(layout);
        var focusShown = Focus.Visible && Focus.Current is { } f && IsFocusable(layout, f, out _) ? f : null;
        var nodes = layout.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var control = n.Object.GetComponent<Selectable>();
            var state = control is null ? UiVisualState.None : StateOf(layout, control, hover);
            var focused = control is not null && control == focusShown;
            var drawn = false;
            foreach (var c in n.Object.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Image img)
                {
                    into.Add(new UiDrawItem
                    {
                        Name = n.Object.Name, Kind = UiDrawKind.Image, Rect = n.Rect, Color = img.Color, Alpha = n.Alpha,
                        Sprite = img.ActiveSprite, Texture = img.Texture ?? img.ActiveSprite?.Texture,
                        PreserveAspect = img.PreserveAspect, State = state, Focused = focused,
                    });
                    drawn = true;
                }
                else if (c is Label label)
                {
                    into.Add(new UiDrawItem
                    {
                        Name = n.Object.Name, Kind = UiDrawKind.Text, Rect = n.Rect, Color = label.Color, Alpha = n.Alpha,
                        Text = label.Text, FontSize = MathF.Max(label.FontSize * n.PixelScale, MinTextPixels * n.PixelScale / ScaleFactor),
                        Alignment = label.Alignment,
                        Wrap = label.Wrap, ElideMiddle = label.ElideMiddle, State = state, Focused = focused,
                    });
                    drawn = true;
                }
            }

            if (!drawn && control is not null)
                into.Add(new UiDrawItem
                {
                    Name = n.Object.Name, Kind = UiDrawKind.Region, Rect = n.Rect, Color = Color32.Clear, Alpha = n.Alpha,
                    State = state, Focused = focused,
                });
        }

        if (Fader.IsFading)
            into.Add(new UiDrawItem
            {
                Name = nameof(ScreenFader), Kind = UiDrawKind.Image, Rect = new Rect(0, 0, ScreenWidth, ScreenHeight),
                Color = Fader.Color, Alpha = Fader.Alpha,
            });
    }

    /// <summary>Step 4, before the per-frame callbacks: the pointer and keyboard events of this frame, in order.</summary>
    internal void ProcessInput()
    {
        // While the screen is covered between two scenes the events wait for the new one.
        if (Fader.CoversInput) return;
        foreach (var e in Input.Drain())
        {
            switch (e.Kind)
            {
                case UiInputEventKind.Move:
                    PointerPosition = e.Position;
                    // A slider follows the pointer that pressed it for as long as it is held.
                    if (PointerHeld && _pressed is Slider dragged && IsInteractable(Layout(), dragged)) dragged.PointAt(e.Position);
                    break;
                case UiInputEventKind.Down:
                {
                    PointerPosition = e.Position;
                    PointerHeld = true;
                    Focus.KeyboardLast = false;
                    var layout = Layout();
                    var target = Target(layout, e.Position);
                    _pressed = target is not null && IsInteractable(layout, target) ? target : null;
                    if (_pressed is not null) Focus.SelectFromPointer(_pressed);
                    if (_pressed is Slider slider) slider.PointAt(e.Position);
                    break;
                }
                case UiInputEventKind.Up:
                {
                    PointerPosition = e.Position;
                    PointerHeld = false;
                    var pressed = _pressed;
                    _pressed = null;
                    if (pressed is null) break;
                    var layout = Layout();
                    // A click is a press and a release over the same control that can still take it.
                    if (Target(layout, e.Position) == pressed && IsInteractable(layout, pressed)) pressed.Press();
                    break;
                }
                case UiInputEventKind.Leave:
                    PointerPosition = null;
                    PointerHeld = false;
                    _pressed = null;
                    break;
                case UiInputEventKind.Navigate:
                    Focus.KeyboardLast = true;
                    Focus.Handle(e.Navigation);
                    break;
                case UiInputEventKind.Key:
                    Focus.KeyboardLast = true;
                    break;
            }
        }
    }

    /// <summary>
    /// Step 6: animators, button pulses and the scene fade advance on unscaled time, so menus move while the game is
    /// stopped; then the shown focus follows the popups opened or closed this frame.
    /// </summary>
    internal void Animate(float dt)
    {
        foreach (var a in _animators.ToArray())
            if (a.IsActiveAndEnabled) a.Advance(dt);

        foreach (var b in _pulses.ToArray())
            if (!b.IsAlive() || !b.Advance(dt)) _pulses.Remove(b);

        Fader.Advance(dt);
        FollowPopups();
    }

    /// <summary>
    /// A popup that opens takes the focus to its <see cref="Popup.FirstFocus"/> (or its main action, or its first
    /// control), whatever had the focus before, shown at once after a key; closing it gives the focus back to the
    /// control that had it. A screen whose focused control went away (a new scene, a view switched) puts it on its
    /// main action the same way, while the focus keys are on.
    /// </summary>
    private void FollowPopups()
    {
        if (PopupsUp > 0 || _opened.Count > 0)
        {
            ForgetDestroyed();
            var layout = Layout();
            var top = layout.PopupIndex >= 0 ? layout.Nodes[layout.PopupIndex].Object : null;
            var shown = Focus.Enabled && Focus.Visible;
            while (_opened.Count > 0 && _opened.Peek().Popup != top && !_opened.Peek().Popup.ActiveInHierarchy)
            {
                var (_, opener) = _opened.Pop();
                if (shown && opener is not null && IsFocusable(layout, opener, out _)) Focus.Select(opener);
            }

            if (top is not null && (_opened.Count == 0 || _opened.Peek().Popup != top))
            {
                _opened.Push((top, Focus.Current));
                if (FocusCandidates() is { Count: > 0 } list) Focus.Select(DefaultFocus(list), Focus.KeyboardLast);
                return;
            }
        }

        // A focus left on a control of a scene that is gone would keep that scene in memory until the next key.
        if (Focus.Current is { } gone && !gone.IsAlive()) Focus.Select(null, Focus.Visible);

        // The common frame: a focus on a live control, or none wanted; nothing to lay out.
        if (!Focus.Enabled || !Focus.KeyboardLast || Focus.Current is { } held && held.IsActiveAndEnabled && held.Interactable) return;
        if (Fader.CoversInput || FocusCandidates() is not { Count: > 0 } candidates) return;
        Focus.Select(DefaultFocus(candidates));
    }

    /// <summary>
    /// Drops the popups destroyed with their scene (Home from the pause screen) and openers gone with theirs: a popup
    /// that is gone never closes, and its entry would keep its whole scene in memory, level by level.
    /// </summary>
    private void ForgetDestroyed()
    {
        var stale = false;
        foreach (var (popup, opener) in _opened) stale |= !popup.IsAlive() || opener is not null && !opener.IsAlive();
        if (!stale) return;
        var kept = _opened.Reverse().Where(e => e.Popup.IsAlive()).Select(e => (e.Popup, e.Opener.IsAlive() ? e.Opener : null)).ToArray();
        _opened.Clear();
        foreach (var entry in kept) _opened.Push(entry);
    }

    /// <summary>Where the focus goes on a screen or popup that opens: its first focus, else its main action, else its first control.</summary>
    internal Selectable DefaultFocus(IReadOnlyList<(Selectable Control, Rect Rect)> list)
    {
        var layout = Layout();
        if (layout.PopupIndex >= 0 && layout.Nodes[layout.PopupIndex].Object.GetComponent<Popup>()?.FirstFocus is { } first
            && IsFocusable(layout, first, out _)) return first;
        foreach (var (control, _) in list)
            if (control.MainAction) return control;
        return list[0].Control;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void StartPulse(AnimatedButton button)
    {
        if (!_pulses.Contains(button)) _pulses.Add(button);
    }

    internal bool IsInteractable(Selectable control) => IsInteractable(Layout(), control);

    internal UiVisualState StateOf(Selectable control)
    {
        var layout = Layout();
        return StateOf(layout, control, Hover(layout));
    }

    /// <summary>Controls the keyboard focus may move to, in drawing order (which is also the Tab order).</summary>
    internal IReadOnlyList<(Selectable Control, Rect Rect)> FocusCandidates()
    {
        _candidates.Clear();
        if (Fader.CoversInput) return _candidates;
        var layout = Layout();
        var nodes = layout.Nodes;
        for (var i = Math.Max(0, layout.PopupIndex); i < nodes.Count; i++)
        {
            var control = nodes[i].Object.GetComponent<Selectable>();
            if (control is not null && IsFocusable(layout, control, out _)) _candidates.Add((control, nodes[i].Rect));
        }

        return _candidates;
    }

    private UiLayout Layout()
    {
        _layout.Build(_canvases, ScreenWidth, ScreenHeight, ScaleFactor);
        return _layout;
    }

    private Selectable? Hover(UiLayout layout) => PointerPosition is { } p ? Target(layout, p) : null;

    private Selectable? Target(UiLayout layout, Vector2 p)
    {
        if (Fader.CoversInput) return null;
        var nodes = layout.Nodes;
        for (var i = nodes.Count - 1; i >= 0 && i >= layout.PopupIndex; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts || !n.Rect.Contains(p) || !IsPointerTarget(n.Object)) continue;
            for (var j = i; j >= 0; j = nodes[j].Parent)
                if (nodes[j].Object.GetComponent<Selectable>() is { } control) return control;
            return null;
        }

        return null;
    }

    private static bool IsPointerTarget(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Selectable || c is Image { RaycastTarget: true } || c is Label { RaycastTarget: true }) return true;
        }

        return false;
    }

    /// <summary>A control under an open popup counts as disabled: neither the pointer nor the focus can reach it.</summary>
    private static bool IsInteractable(UiLayout layout, Selectable control) =>
        control.Interactable && control.IsActiveAndEnabled && layout.TryIndexOf(control.GameObject, out var i)
        && layout.Nodes[i].Interactable && i >= layout.PopupIndex;

    private bool IsFocusable(UiLayout layout, Selectable control, out int index)
    {
        index = -1;
        if (Fader.CoversInput || !control.IncludeInNavigation || !IsInteractable(layout, control)) return false;
        layout.TryIndexOf(control.GameObject, out index);
        var r = layout.Nodes[index].Rect;
        // A control wholly off the screen (a page slid aside) cannot be seen, so the focus must not go there.
        return r.Width > 0 && r.Height > 0
            && r.Right > 0 && r.Bottom > 0 && r.X < ScreenWidth && r.Y < ScreenHeight;
    }

    private UiVisualState StateOf(UiLayout layout, Selectable control, Selectable? hover)
    {
        if (!IsInteractable(layout, control)) return UiVisualState.Disabled;
        if (_pressed == control) return hover == control ? UiVisualState.Pressed : UiVisualState.Normal;
        if (PointerHeld) return UiVisualState.Normal;
        return hover == control ? UiVisualState.Highlighted : UiVisualState.Normal;
    }
}
