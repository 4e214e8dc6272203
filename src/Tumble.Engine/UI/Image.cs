using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// A picture or a flat colour filling its element's rectangle. The override sprite, when set, is shown
/// instead of the sprite; the raw <see cref="Texture"/> slot, when set, is shown instead of both.
/// </summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }
    public Sprite? OverrideSprite { get; set; }
    public Texture? Texture { get; set; }
    public Color32 Color { get; set; } = Color32.White;
    public bool PreserveAspect { get; set; }

    /// <summary>Images stop the pointer by default, so a panel keeps clicks from what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
}
