/*
 * Exercises how input queued between frames becomes the state that game code reads during a frame.
 * Touches are queued in the simulator, which the constructor attaches to the host, while keys,
 * mouse, focus and minimising are written to Input.Next. Nothing queued shows until _host.Frame()
 * runs, so the tests queue events, run a frame and then assert. Edges such as a key going down
 * last one frame, whereas held keys and the mouse position carry over. xUnit builds a new instance
 * per test case, so no host or finger state leaks between cases.
 */
using System.Numerics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;

namespace Tumble.Engine.Tests.Input;

public class InputSnapshotTests
{
    private readonly EngineHost _host = new();
    private readonly TouchSimulator _fingers = new();
    /// <summary>
    /// Looked up anew on each use, so an assertion reads what the world exposes after the latest
    /// frame.
    /// </summary>
    private InputSnapshot Input => _host.World.Input;

    public InputSnapshotTests() => _host.InputSource = _fingers;

    /// <summary>
    /// Checks that exactly one touch is reported before returning it, so a stray or missing finger
    /// fails here and not as a puzzling wrong phase.
    /// </summary>
    private Touch Only()
    {
        Assert.Equal(1, Input.TouchCount);
        return Input.GetTouch(0);
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_and_ended_with_its_frame_movement()
    {
        _fingers.Down(3, new Vector2(100, 100));
        _host.Frame();
        // A new finger has no earlier position to compare with, so its movement and its delta time
        // are both zero. It keeps its id 3 although it sits at index 0.
        Assert.Equal(new Touch(3, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero, 0), Only());

        _fingers.MoveBy(3, new Vector2(4, -2));
        _host.Frame();
        // The movement is measured from the position of the frame before: (100, 100) plus (4, -2)
        // gives (104, 98).
        Assert.Equal((TouchPhase.Moved, new Vector2(104, 98), new Vector2(4, -2)), (Only().Phase, Only().Position, Only().DeltaPosition));
        Assert.Equal(EngineHost.DefaultFrameTime, Only().DeltaTime);

        _host.Frame();
        Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (Only().Phase, Only().DeltaPosition));

        // Moved and lifted within one frame: the ended touch still carries its last movement, 110
        // - 104 = 6 along x.
        _fingers.MoveTo(3, new Vector2(110, 98));
        _fingers.Up(3);
        _host.Frame();
        Assert.Equal((TouchPhase.Ended, new Vector2(6, 0)), (Only().Phase, Only().DeltaPosition));

        // An end is reported for one frame; after that the finger is dropped from the list.
        _host.Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_tap_between_two_frames_still_begins_and_ends_and_two_fingers_report_together()
    {
        // Finger 0 is pressed and lifted before any frame runs. The press is reported first and
        // the end is held back one frame, so game code sees both phases.
        _fingers.Down(0, new Vector2(10, 10));
        _fingers.Up(0);
        _fingers.Down(1, new Vector2(50, 50));
        _host.Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, Input.Touches.Select(t => t.Phase));
        // The cancel of finger 1 falls in the frame that reports the delayed end of finger 0, so
        // both finish together and neither counts as down.
        _fingers.Cancel(1);
        _host.Frame();
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Cancelled }, Input.Touches.Select(t => t.Phase));
        Assert.All(Input.Touches, t => Assert.False(t.IsDown));
    }

    [Fact]
    public void A_finger_pressed_again_before_its_end_was_reported_begins_in_the_frame_after()
    {
        _fingers.Down(0, new Vector2(10, 10));
        _host.Frame();
        _fingers.Up(0);
        // The end of the first press is still unreported, so the new press has to wait. The next
        // frame gives Ended at the old place (10, 10), and the one after it Began at (40, 40),
        // where the waiting press was last moved.
        _fingers.Down(0, new Vector2(30, 30));
        _fingers.Down(0, new Vector2(40, 40)); // a repeated press only moves it
        _host.Frame();
        Assert.Equal((TouchPhase.Ended, new Vector2(10, 10)), (Only().Phase, Only().Position));
        _host.Frame();
        Assert.Equal((TouchPhase.Began, new Vector2(40, 40)), (Only().Phase, Only().Position));
        _fingers.Up(5); // not on the screen: ignored
        _host.Frame();
        Assert.Equal(TouchPhase.Stationary, Only().Phase);
    }

    [Fact]
    public void A_key_is_down_only_in_the_frame_it_went_down_and_held_until_released()
    {
        Input.Next.PressKey(Key.Escape);
        // Modifiers are set as flags of their own: Ctrl and Shift read as held although Escape is
        // the only key pressed.
        Input.Next.Modifiers = KeyModifiers.Ctrl | KeyModifiers.Shift;
        _host.Frame();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Assert.True(Input.AnyKeyDown);
        Assert.False(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.Ctrl && Input.Shift && !Input.Alt);

        // No event is queued for this frame, so the edge disappears while the held state stays.
        _host.Frame();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));

        Input.Next.ReleaseKey(Key.Escape);
        _host.Frame();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Mouse_buttons_report_press_and_release_once_and_the_position_stays()
    {
        // Set once only; the later frames bring no new position and must keep this one.
        Input.Next.MousePosition = new Vector2(640, 360);
        Input.Next.PressMouse(MouseButton.Left);
        _host.Frame();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left) && Input.GetMouseButton(MouseButton.Left));
        _host.Frame();
        Assert.False(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(640, 360), Input.MousePosition);
        Input.Next.ReleaseMouse(MouseButton.Left);
        _host.Frame();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void Button_edges_keep_their_order_and_place_and_every_key_and_button_edge_taken_is_counted()
    {
        Input.Next.PressKey(Key.A);
        // Three edges within one frame, each with its own position, so a quick click is not
        // collapsed into one place or lost.
        Input.Next.PressMouse(MouseButton.Left, new Vector2(10, 20));
        Input.Next.ReleaseMouse(MouseButton.Left, new Vector2(30, 40));
        Input.Next.PressMouse(MouseButton.Right, new Vector2(50, 60));
        _host.Frame();
        Assert.Equal(
            [new MouseEdge(MouseButton.Left, true, new Vector2(10, 20)), new MouseEdge(MouseButton.Left, false, new Vector2(30, 40)),
             new MouseEdge(MouseButton.Right, true, new Vector2(50, 60))],
            Input.MouseEdges);
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left) && Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(Input.GetMouseButton(MouseButton.Left)); // the last edge decides what is held
        Assert.True(Input.GetMouseButton(MouseButton.Right));
        // One key edge and three mouse edges make 4. The count is a running total: an idle frame
        // leaves it at 4 although the edge list empties, and releasing A brings it to 5.
        Assert.Equal(4, Input.EventsTaken);

        _host.Frame();
        Assert.Empty(Input.MouseEdges);
        Assert.Equal(4, Input.EventsTaken);
        Input.Next.ReleaseKey(Key.A);
        _host.Frame();
        Assert.Equal(5, Input.EventsTaken);
    }

    /// <summary>
    /// In the last row focus is lost in frame 2, regained in frame 4, lost in frame 5 and regained
    /// in frame 6, hence "4,6".
    /// </summary>
    public static TheoryData<bool[], string> FocusCases => new()
    {
        // Window focus per frame -> frames (1-based) reporting focus gained.
        { new[] { true, true, true }, "" },
        { new[] { false, true, true }, "" },                 // focused for the first time after start: no report
        { new[] { true, false, true, true }, "3" },
        { new[] { true, false, false, true, false, true }, "4,6" },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void Focus_gained_is_reported_only_on_getting_the_focus_back(bool[] focus, string gainedFrames)
    {
        var gained = new List<int>();
        for (var i = 0; i < focus.Length; i++)
        {
            Input.Next.Focused = focus[i];
            _host.Frame();
            if (Input.FocusGained) gained.Add(i + 1);
        }

        Assert.Equal(gainedFrames, string.Join(",", gained));
    }

    [Fact]
    public void Minimising_reports_a_suspend_once_and_restoring_a_resume()
    {
        var log = new List<string>();
        foreach (var minimised in new[] { false, true, true, false })
        {
            Input.Next.Minimised = minimised;
            _host.Frame();
            // Both flags mark changes, not states: the third frame is still minimised and logs
            // "-".
            log.Add(Input.Suspended ? "suspend" : Input.Resumed ? "resume" : "-");
        }

        Assert.Equal(new[] { "-", "suspend", "-", "resume" }, log);
    }
}
