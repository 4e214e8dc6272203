/*
 * Checks how gamepad buttons and the stick are turned into key presses in an InputFrame.
 * GamepadKeys remembers between calls to Fill what the pad held, so each test keeps one instance
 * and feeds it successive pad states. Clearing the frame's events between calls plays the part of
 * the next frame. The stick's choice of direction is also tested alone, through StickDirection.
 */
using Tumble.Engine.Input;

namespace Tumble.Engine.Tests.Input;

public sealed class GamepadKeysTests
{
    [Theory]
    [InlineData(PadButtons.Up, Key.Up)]
    [InlineData(PadButtons.Down, Key.Down)]
    [InlineData(PadButtons.Left, Key.Left)]
    [InlineData(PadButtons.Right, Key.Right)]
    [InlineData(PadButtons.A, Key.Enter)]
    [InlineData(PadButtons.B, Key.Escape)]
    [InlineData(PadButtons.Y, Key.H)]
    [InlineData(PadButtons.LeftShoulder, Key.Z)]
    [InlineData(PadButtons.RightShoulder, Key.Y)]
    [InlineData(PadButtons.Start, Key.P)]
    public void A_button_is_its_key_pressed_once_held_while_held_and_released_when_let_go(PadButtons button, Key key)
    {
        var pad = new GamepadKeys();
        var frame = new InputFrame();
        pad.Fill(frame, new PadState(button));
        Assert.True(frame.KeyDown(key) && frame.KeyHeld(key) && frame.KeysDownCount == 1);

        // Without this the press from the first call would still be in the frame, and the check
        // that holding adds no event would fail.
        frame.ClearEvents();
        pad.Fill(frame, new PadState(button));
        Assert.True(!frame.KeyDown(key) && frame.KeyHeld(key) && frame.EventCount == 0);

        frame.ClearEvents();
        // An absent pad counts as one with nothing pressed, so unplugging it while a button is
        // down still releases the key.
        pad.Fill(frame, PadState.Absent);
        Assert.True(frame.KeyUp(key) && !frame.KeyHeld(key));
    }

    [Fact]
    public void A_key_the_keyboard_still_holds_stays_held_when_the_pad_lets_go_of_it()
    {
        var pad = new GamepadKeys();
        var frame = new InputFrame();
        pad.Fill(frame, new PadState(PadButtons.Right | PadButtons.A));
        // The third argument tells whether the keyboard holds a key. It does so for Right, which
        // stays held although the pad gives it up; Enter has no other holder and is released.
        pad.Fill(frame, PadState.Absent, key => key == Key.Right);
        Assert.True(frame.KeyHeld(Key.Right));
        Assert.False(frame.KeyHeld(Key.Enter));
        Assert.False(pad.Holds(Key.Right));
    }

    [Theory]
    // x, y, direction held before, direction now
    [InlineData(0.8f, 0.1f, PadButtons.None, PadButtons.Right)]
    [InlineData(-0.6f, 0.55f, PadButtons.None, PadButtons.Left)]     // the larger axis wins
    [InlineData(0.1f, -0.9f, PadButtons.None, PadButtons.Up)]        // the stick's y grows downwards
    [InlineData(0.0f, 0.7f, PadButtons.None, PadButtons.Down)]
    [InlineData(0.45f, 0.0f, PadButtons.None, PadButtons.None)]      // not far enough to take a direction...
    [InlineData(0.45f, 0.0f, PadButtons.Right, PadButtons.Right)]    // ...but far enough to keep one
    [InlineData(0.25f, 0.0f, PadButtons.Right, PadButtons.None)]
    [InlineData(0.35f, 0.2f, PadButtons.Down, PadButtons.None)]      // the kept direction's own axis fell back
    [InlineData(0.2f, -0.8f, PadButtons.Right, PadButtons.Up)]       // a new direction past the threshold takes over
    [InlineData(float.NaN, 0f, PadButtons.Right, PadButtons.None)]
    public void The_stick_takes_a_direction_past_one_half_and_keeps_it_down_to_three_tenths(float x, float y, PadButtons before, PadButtons now)
    {
        // The gap between the two limits stops a stick near the edge from flickering: 0.45 does
        // not take Right, but keeps it if already held. With (0.35, 0.2) and Down before, y is
        // under 0.3, so Down is dropped, and x is under 0.5, so Right is not taken. NaN must end
        // in no direction, even when one was held.
        Assert.Equal(now, GamepadKeys.StickDirection(x, y, before));
    }

    [Fact]
    public void The_stick_and_the_d_pad_on_one_direction_are_one_held_key()
    {
        var pad = new GamepadKeys();
        var frame = new InputFrame();
        pad.Fill(frame, new PadState(PadButtons.None, StickX: 0.9f));
        Assert.True(frame.KeyDown(Key.Right));
        // The hold passes from the stick alone to stick and d-pad together, then to the d-pad
        // alone. Neither step may release the key or press it again.
        foreach (var state in new[] { new PadState(PadButtons.Right, StickX: 0.9f), new PadState(PadButtons.Right) })
        {
            frame.ClearEvents();
            pad.Fill(frame, state);
            Assert.True(frame.EventCount == 0 && frame.KeyHeld(Key.Right));
        }
    }
}
