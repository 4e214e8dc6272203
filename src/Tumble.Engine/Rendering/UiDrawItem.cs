namespace Tumble.Engine.Rendering;

/// <summary>
/// One neutral record of the UI draw list, copied out of the scene so drawing never reaches into live state.
/// Records come in drawing order: later ones are drawn over earlier ones.
/// </summary>
public readonly record struct UiDrawItem
{
    /// <summary>Name of the scene object the record comes from, for tests and diagnostics.</summary>
    public string Name { get; init; }
    public UiDrawKind Kind { get; init; }

    /// <summary>Screen rectangle in pixels, origin at the top-left.</summary>
    public Rect Rect { get; init; }

    /// <summary>The element's own colour; its alpha is further multiplied by <see cref="Alpha"/>.</summary>
    public Color32 Color { get; init; }

    /// <summary>Opacity from the groups above the element and from fades, 0 to 1.</summary>
    public float Alpha { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in screen pixels, already scaled with the canvas.</summary>
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }
    public bool Wrap { get; init; }

    /// <summary>A line too wide for the rectangle is drawn with its middle left out (see <see cref="UI.Label.ElideMiddle"/>).</summary>
    public bool ElideMiddle { get; init; }

    public Sprite? Sprite { get; init; }

    /// <summary>The texture to draw: the image's raw texture slot, else the sprite's texture; null for named sprites and plain fills.</summary>
    public Texture? Texture { get; init; }
    public bool PreserveAspect { get; init; }

    public UiVisualState State { get; init; }

    /// <summary>This control holds the keyboard focus and the focus is shown.</summary>
    public bool Focused { get; init; }
}
