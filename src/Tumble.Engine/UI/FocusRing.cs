using Tumble.Engine.Rendering;

namespace Tumble.Engine.UI;

/// <summary>
/// The ring around the control that holds the keyboard focus: a dark band hugging the control and a light band
/// around that. The two tones stand more than 15 : 1 apart, so whatever colour lies under the ring, one of them
/// stands out from it by more than 4 : 1: the ring reads on the light palette of the menus and on the dark panels of
/// the board scenes alike.
/// </summary>
public static class FocusRing
{
    public static readonly Color32 Dark = new(16, 18, 26);
    public static readonly Color32 Light = new(252, 252, 255);

    /// <summary>Gap between the control's edge and the ring, in pixels at the reference size.</summary>
    public const float Gap = 2f;

    /// <summary>Width of each band, in pixels at the reference size.</summary>
    public const float Band = 3f;
}
