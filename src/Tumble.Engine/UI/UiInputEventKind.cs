namespace Tumble.Engine.UI;

internal enum UiInputEventKind
{
    Move,
    Down,
    Up,
    Leave,
    Navigate,
    /// <summary>A key went down (any key): the player is on the keyboard.</summary>
    Key,
}
