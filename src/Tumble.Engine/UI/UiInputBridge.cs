using System.Numerics;
using Tumble.Engine.Input;

namespace Tumble.Engine.UI;

/// <summary>
/// Turns the frame's input snapshot into pointer and focus events for the UI, so a front end feeds only
/// <see cref="World.Input"/>. The mouse is the pointer (converted to the UI's top-left pixels); Tab, the
/// arrows, WASD, Enter and Space drive the keyboard focus, which the game switches off while keys move cubes.
/// </summary>
internal sealed class UiInputBridge
{
    private static readonly (Key Key, UiNavigation Command)[] NavigationKeys =
    {
        (Key.Up, UiNavigation.Up), (Key.W, UiNavigation.Up),
        (Key.Down, UiNavigation.Down), (Key.S, UiNavigation.Down),
        (Key.Left, UiNavigation.Left), (Key.A, UiNavigation.Left),
        (Key.Right, UiNavigation.Right), (Key.D, UiNavigation.Right),
        (Key.Enter, UiNavigation.Submit), (Key.Space, UiNavigation.Submit),
    };

    // Only changes in the snapshot become pointer events, so tests that talk to the UI feed directly are not overridden.
    private Vector2 _lastMouse;
    private bool _wasInWindow = true;

    public void Feed(World world)
    {
        var input = world.Input;
        var ui = world.UI;

        // Each press and release where it happened, in order: a click within one frame is still a click,
        // and a release followed by a press elsewhere is two clicks.
        foreach (var edge in input.MouseEdges)
        {
            if (edge.Button != MouseButton.Left) continue;
            var at = world.Screen.FlipY(edge.Position);
            if (!_wasInWindow || edge.Position != _lastMouse) ui.Input.PointerMove(at);
            if (edge.Pressed) ui.Input.PointerDown(at);
            else ui.Input.PointerUp(at);
            _wasInWindow = true;
            _lastMouse = edge.Position;
        }

        if (!input.MouseInWindow)
        {
            if (_wasInWindow) ui.Input.PointerLeave();
        }
        else if (!_wasInWindow || input.MousePosition != _lastMouse)
        {
            ui.Input.PointerMove(world.Screen.FlipY(input.MousePosition));
        }

        _wasInWindow = input.MouseInWindow;
        _lastMouse = input.MousePosition;

        if (input.AnyKeyDown) ui.Input.KeyPressed();
        if (input.GetKeyDown(Key.Tab)) ui.Input.Navigate(input.Shift ? UiNavigation.Previous : UiNavigation.Next);
        if (input.Ctrl || input.Alt) return; // Ctrl+Z and Alt+Enter belong to the game and the window
        foreach (var (key, command) in NavigationKeys)
            if (input.GetKeyDown(key)) ui.Input.Navigate(command);
    }
}
