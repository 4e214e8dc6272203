namespace Tumble.Game.Menus;

/// <summary>How the hand-made level is played: the arrow pad on the right, on the left, or swipes.</summary>
public enum ControlLayout
{
    RightArrows,
    LeftArrows,
    Swipe,
}
