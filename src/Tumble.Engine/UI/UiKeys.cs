using Tumble.Engine.Input;

namespace Tumble.Engine.UI;

/// <summary>
/// The keys that move the keyboard focus on menu screens: Tab and Shift+Tab step, the arrows and WASD move,
/// Enter and Space press. They are read from the frame's input snapshot, so the front end only reports keys.
/// </summary>
public static class UiKeys
{
    private static readonly (Key Key, UiNavigation Command)[] Map =
    [
        (Key.Up, UiNavigation.Up), (Key.W, UiNavigation.Up),
        (Key.Down, UiNavigation.Down), (Key.S, UiNavigation.Down),
        (Key.Left, UiNavigation.Left), (Key.A, UiNavigation.Left),
        (Key.Right, UiNavigation.Right), (Key.D, UiNavigation.Right),
        (Key.Enter, UiNavigation.Submit), (Key.Space, UiNavigation.Submit),
    ];

    /// <summary>Queues the navigation commands for the keys that went down this frame.</summary>
    public static void Read(InputSnapshot input, UiInputFeed feed)
    {
        if (input.GetKeyDown(Key.Tab)) feed.Navigate(input.Shift ? UiNavigation.Previous : UiNavigation.Next);
        foreach (var (key, command) in Map)
            if (input.GetKeyDown(key)) feed.Navigate(command);
    }
}
