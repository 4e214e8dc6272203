using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>A text label drawn in its element's rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units; the draw record carries it scaled to pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public Color32 Color { get; set; } = Color32.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; }

    /// <summary>
    /// A line too wide for the rectangle (where text stops shrinking in a small window, or a long path) is drawn with
    /// its middle left out for an ellipsis, so it keeps its start and its end and stays inside.
    /// </summary>
    public bool ElideMiddle { get; set; }

    /// <summary>Labels let the pointer through by default, so a caption never swallows its button's clicks.</summary>
    public bool RaycastTarget { get; set; }
}
