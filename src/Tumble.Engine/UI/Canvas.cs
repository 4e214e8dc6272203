using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. The canvas covers the screen; its children are laid out against
/// the 1280 x 720 reference and scaled uniformly to the screen (see <see cref="UiSystem.ScaleFactor"/>).
/// Canvases are drawn by <see cref="SortingOrder"/>, then in creation order: later ones lie on top.
/// A canvas inside another canvas is laid out as an ordinary element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => World.UI.Register(this);
    protected internal override void OnDisable() => World.UI.Unregister(this);
}
