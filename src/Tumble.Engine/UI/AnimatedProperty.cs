namespace Tumble.Engine.UI;

/// <summary>What a curve of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Anchored position x (the local position's x), canvas units.</summary>
    PositionX,
    /// <summary>Anchored position y (the local position's y), canvas units.</summary>
    PositionY,
    /// <summary>Local scale x and y together.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Opacity of the subtree, through a <see cref="CanvasGroup"/> added when missing.</summary>
    Alpha,
    /// <summary>The element's size delta x (its width when both anchors meet).</summary>
    Width,
    /// <summary>The element's size delta y (its height when both anchors meet).</summary>
    Height,
}
