using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// Lays a UI element out inside its parent's rectangle, in canvas units (the 1280 x 720 reference),
/// with y up and (0, 0) at the parent's lower-left corner.
/// The anchors mark a region of the parent (fractions 0 to 1); the element's size is that region plus
/// <see cref="SizeDelta"/>, and its pivot sits at the pivot's point of the region moved by
/// <see cref="AnchoredPosition"/>. The anchored position is the object's local position (x, y), so a move
/// tween on the transform moves the element; the local scale scales it and its children about the pivot.
/// An object under a canvas without this component fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors both corners at one point of the parent, with the pivot at the same point, so the element keeps to that edge or corner.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Anchors at one point of the parent with a pivot of its own.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        Place(anchor, position, size);
        Pivot = pivot;
        return this;
    }

    /// <summary>Fills the region between the anchors, inset by the given margins in canvas units.</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Fills the whole parent, inset by the margins.</summary>
    public RectTransform Fill(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Stretch(Vector2.Zero, Vector2.One, left, bottom, right, top);

    /// <summary>Where the element is on screen now, in pixels; empty when it is not shown under a canvas.</summary>
    public Rect ScreenRect => World.UI.GetScreenRect(GameObject) ?? default;
}
