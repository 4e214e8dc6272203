/*
 * Holds one queued input; check Kind first, since an unset Navigation reads as Next.
 */
using System.Numerics;

namespace Tumble.Engine.UI;

internal readonly record struct UiInputEvent(UiInputEventKind Kind, Vector2 Position, UiNavigation Navigation);
