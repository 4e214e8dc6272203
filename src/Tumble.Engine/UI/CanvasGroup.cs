using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>Fades a UI subtree and can switch off its controls or its pointer hits as a whole.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no control in the subtree can be clicked or focused.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to what lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
