namespace Tumble.Engine.Input;

/// <summary>The kind of device the player last played with, which the on-screen prompts name.</summary>
public enum InputDevice
{
    /// <summary>The keyboard, the mouse or a touch screen.</summary>
    Keyboard,
    Gamepad,
}
