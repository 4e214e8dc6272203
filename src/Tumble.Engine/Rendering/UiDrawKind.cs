namespace Tumble.Engine.Rendering;

/// <summary>What a UI draw record asks the front end to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle filled with the colour, or the sprite or texture tinted by it.</summary>
    Image,
    /// <summary>A text in its rectangle.</summary>
    Text,
    /// <summary>A control with no picture of its own: nothing to fill, but its state and focus can be drawn.</summary>
    Region,
}
