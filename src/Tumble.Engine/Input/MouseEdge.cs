using System.Numerics;

namespace Tumble.Engine.Input;

/// <summary>
/// One press or release of a mouse button, where the pointer was at that moment (pixels, origin bottom left,
/// y up). A frame carries its edges in the order they happened, so a press and release between two frames is
/// still a click, and a release followed by the next press is two clicks, not one long hold.
/// </summary>
public readonly record struct MouseEdge(MouseButton Button, bool Pressed, Vector2 Position);
