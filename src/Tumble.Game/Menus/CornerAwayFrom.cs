using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// Keeps an element in the lower corner away from another one while that one is shown: the undo button on the side
/// the arrows leave free, whichever hand they are set for.
/// </summary>
public sealed class CornerAwayFrom : Component
{
    /// <summary>While this is on, the element goes to the lower right corner; otherwise it stays at the lower left.</summary>
    public GameObject? LeftHand;

    /// <summary>The element's distance from the corner's two edges, in reference units.</summary>
    public Vector2 Inset = new(20, 20);

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var right = LeftHand.IsAlive() && LeftHand!.ActiveSelf;
        var (anchor, position) = right ? (UiAnchors.BottomRight, new Vector2(-Inset.X, Inset.Y)) : (UiAnchors.BottomLeft, Inset);
        if (rect.AnchorMin != anchor || rect.AnchoredPosition != position) rect.Place(anchor, position, rect.SizeDelta);
    }
}
