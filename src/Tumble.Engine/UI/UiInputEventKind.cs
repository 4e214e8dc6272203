/*
 * Picks the branch ProcessInput takes; Leave drops a held press without a click.
 */
namespace Tumble.Engine.UI;

internal enum UiInputEventKind
{
    Move,
    Down,
    Up,
    Leave,
    Navigate,
}
