using System.Numerics;

namespace Tumble.Engine.UI;

/// <summary>
/// A value from 0 to 1 along the control's width: pressing the pointer on it sets the value where it is pressed
/// and dragging moves it; while the control has the keyboard focus, left and right step it by <see cref="Step"/>
/// (up and down still move the focus on). <see cref="Fill"/> is stretched from the left edge to the value, and
/// <see cref="Knob"/> placed at it, so the drawing always shows the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>What one key press changes.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The filled part of the track, from the left edge to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>The handle, centred on the value.</summary>
    public RectTransform? Knob { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value, as a screen's set-up shows a stored one, without calling the handlers.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        Show();
    }

    protected internal override void Awake() => Show();

    /// <summary>A click lands where it is pressed, which the pointer already did.</summary>
    protected internal override void Press() { }

    /// <summary>The pointer pressed on the control, or dragged while pressed, at this screen point.</summary>
    internal void PointAt(Vector2 screenPoint)
    {
        if (World.UI.GetScreenRect(GameObject) is not { Width: > 0 } rect) return;
        Value = (screenPoint.X - rect.X) / rect.Width;
    }

    /// <summary>Left or right with the focus on the control: steps the value; true when it took the key.</summary>
    internal bool Nudge(UiNavigation command)
    {
        if (command is not (UiNavigation.Left or UiNavigation.Right)) return false;
        // Rounded to whole steps, so stepping from a dragged value lands on the marks.
        var steps = MathF.Round(_value / Step) + (command == UiNavigation.Right ? 1 : -1);
        Value = steps * Step;
        return true;
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private void Show()
    {
        if (Fill is not null)
        {
            Fill.AnchorMin = Vector2.Zero;
            Fill.AnchorMax = new Vector2(_value, 1f);
            Fill.Pivot = new Vector2(0f, 0.5f);
            Fill.SizeDelta = Vector2.Zero;
            Fill.AnchoredPosition = Vector2.Zero;
        }

        if (Knob is not null)
        {
            Knob.AnchorMin = new Vector2(_value, 0.5f);
            Knob.AnchorMax = new Vector2(_value, 0.5f);
            Knob.Pivot = new Vector2(0.5f);
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }
}
