using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>One laid-out UI object, in drawing order.</summary>
internal readonly record struct UiNode(
    GameObject Object,
    int Parent,
    Rect Rect,
    float PixelScale,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts);
