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

    /// <summary>Labels let the pointer through by default, so a caption never swallows its button's clicks.</summary>
    public bool RaycastTarget { get; set; }
}
