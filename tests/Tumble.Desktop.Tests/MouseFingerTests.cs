using System.Numerics;
using Tumble.Desktop.Input;
using Tumble.Engine.Input;

namespace Tumble.Desktop.Tests;

public class MouseFingerTests
{
    private const int Height = 720;
    private const float Dt = 1f / 60;

    [Fact]
    public void A_press_drag_and_release_is_one_touch_from_began_to_ended_with_its_movement_in_pixels_upwards()
    {
        var finger = new MouseFinger();
        // (button down, window x, window y) frame by frame, and what the finger reports.
        (bool Down, float X, float Y, TouchPhase? Phase, Vector2 Delta)[] frames =
        [
            (false, 100, 600, null, default),                        // hovering: no touch
            (true, 100, 600, TouchPhase.Began, Vector2.Zero),
            (true, 100, 600, TouchPhase.Stationary, Vector2.Zero),
            (true, 130, 560, TouchPhase.Moved, new Vector2(30, 40)), // towards the top of the window: y grows
            (true, 130, 580, TouchPhase.Moved, new Vector2(0, -20)),
            (false, 150, 580, TouchPhase.Ended, new Vector2(20, 0)),
            (false, 150, 580, null, default),
            (true, 10, 700, TouchPhase.Began, Vector2.Zero),         // a new touch starts afresh where it is pressed
        ];

        foreach (var (down, x, y, phase, delta) in frames)
        {
            var touch = finger.Next(down, new Vector2(x, y), Height, Dt);
            Assert.Equal(phase, touch?.Phase);
            if (touch is not { } t) continue;
            Assert.Equal(MouseFinger.Id, t.FingerId);
            Assert.Equal(new Vector2(x, Height - y), t.Position);
            Assert.Equal(delta, t.DeltaPosition);
            Assert.Equal(phase == TouchPhase.Began ? 0 : Dt, t.DeltaTime);
        }
    }
}
