using System.Numerics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;

namespace Tumble.Engine.Tests.Input;

/// <summary>Which device the input takes as the last one used, after scripted frames of keys, mouse, fingers and pad.</summary>
public sealed class LastDeviceTests
{
    private readonly EngineHost _host = new();
    private readonly GamepadKeys _pad = new();
    private PadState _padState = PadState.Absent;

    // One frame with one thing done; the pad reports every frame, as the front end's does.
    private void Step(string what)
    {
        var next = _host.World.Input.Next;
        switch (what)
        {
            case "pad A": _padState = new PadState(PadButtons.A); break;
            case "pad let go": _padState = PadState.Absent; break;
            case "stick": _padState = new PadState(PadButtons.None, StickX: 0.9f); break;
            case "stick rests": _padState = new PadState(PadButtons.None, StickX: 0.2f); break;
            case "key": next.PressKey(Key.H); break;
            case "key up": next.ReleaseKey(Key.H); break;
            case "click": next.PressMouse(MouseButton.Left); break;
            case "mouse up": next.ReleaseMouse(MouseButton.Left); break;
            case "wheel": next.ScrollDelta = 1; break;
            case "finger": next.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(50, 50), Vector2.Zero, 0)); break;
            case "pointer moves": next.MousePosition += new Vector2(3, 0); break;
            case "pointer leaves": next.MouseInWindow = false; next.MousePosition += new Vector2(40, 0); break;
            case "pointer outside moves": next.MousePosition += new Vector2(40, 0); break;
            case "nothing": break;
            default: throw new ArgumentException(what);
        }

        _pad.Fill(next, _padState);
        _host.Frame();
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "nothing")]
    [InlineData(InputDevice.Gamepad, "pad A")]
    [InlineData(InputDevice.Gamepad, "stick")]
    [InlineData(InputDevice.Keyboard, "stick rests")] // under the stick's threshold nothing is pressed
    [InlineData(InputDevice.Gamepad, "pad A", "nothing", "pad let go", "nothing")] // letting go uses nothing
    [InlineData(InputDevice.Gamepad, "key", "pad A", "key up")] // nor does a key coming up
    [InlineData(InputDevice.Gamepad, "click", "pad A", "mouse up")]
    [InlineData(InputDevice.Keyboard, "pad A", "key")]
    [InlineData(InputDevice.Keyboard, "stick", "key")] // while the stick still holds its direction
    [InlineData(InputDevice.Keyboard, "pad A", "click")]
    [InlineData(InputDevice.Keyboard, "pad A", "wheel")]
    [InlineData(InputDevice.Keyboard, "pad A", "finger")]
    [InlineData(InputDevice.Keyboard, "pad A", "pointer moves")]
    [InlineData(InputDevice.Gamepad, "pad A", "pointer leaves", "pointer outside moves")]
    [InlineData(InputDevice.Gamepad, "key", "pad let go", "pad A")]
    public void The_last_device_is_the_one_that_last_pressed_or_pointed(InputDevice expected, params string[] steps)
    {
        foreach (var step in steps) Step(step);
        Assert.Equal(expected, _host.World.Input.LastDevice);
    }
}
