namespace Tumble.Engine.UI;

/// <summary>Keyboard commands for the focus, as the input layer maps them from keys.</summary>
public enum UiNavigation
{
    /// <summary>Tab: the next control in drawing order, wrapping round.</summary>
    Next,
    /// <summary>Shift+Tab: the previous control, wrapping round.</summary>
    Previous,
    Up,
    Down,
    Left,
    Right,
    /// <summary>Enter or Space: press the focused control.</summary>
    Submit,
}
