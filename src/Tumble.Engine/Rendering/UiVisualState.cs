namespace Tumble.Engine.Rendering;

/// <summary>How a control looks this frame; <see cref="None"/> for records that are not controls.</summary>
public enum UiVisualState
{
    None,
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
