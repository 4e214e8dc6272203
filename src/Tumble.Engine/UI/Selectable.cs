using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// A control the player can press with the pointer or with the keyboard focus. Its rectangle catches the
/// pointer even without an image. It answers only while it is interactable, enabled, on an active object,
/// under a canvas whose groups allow interaction and not under an open popup; otherwise it still stops the
/// pointer but does nothing, and its state reads disabled.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the keyboard focus passes this control by (for controls that keys drive directly).</summary>
    public bool IncludeInNavigation { get; set; } = true;

    /// <summary>
    /// The main action of its screen (Play, Next, the next level to play): where the focus goes when the screen opens
    /// or the focused control goes away. A popup's own <see cref="Popup.FirstFocus"/> comes first.
    /// </summary>
    public bool MainAction { get; set; }

    /// <summary>Whether a click or the focus would reach this control now.</summary>
    public bool IsInteractable() => World.UI.IsInteractable(this);

    /// <summary>The look the control has now, from the pointer and its interactable flag.</summary>
    public UiVisualState State => World.UI.StateOf(this);

    public bool IsFocused => World.UI.Focus.Current == this;

    /// <summary>A click or the submit key reached the control.</summary>
    protected internal abstract void Press();
}
