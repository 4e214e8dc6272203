/*
 * Drives the engine frame by frame with simulated fingers and checks which gesture events come
 * out, in what order and with what age and distance. The constructor connects the simulator to the
 * host and records each event as text, such as "down0", with swiped fingers kept in a list of
 * their own. Touch changes made between frames take effect in the next call to Frames, so the
 * number of frames run decides a finger's age. The swipe tests use Drag and vary density, distance
 * and duration.
 */
using System.Numerics;
using Tumble.Engine.Gestures;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Gestures;

public class GestureTests
{
    /// <summary>
    /// Every frame lasts this long, so expected ages are whole multiples of it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly EngineHost _host = new();
    private readonly TouchSimulator _fingers = new();
    private readonly List<string> _events = new();
    private readonly List<Finger> _swipes = new();

    public GestureTests()
    {
        _host.InputSource = _fingers;
        var g = _host.World.Gestures;
        g.FingerDown += f => _events.Add($"down{f.Index}");
        g.FingerSet += f => _events.Add($"set{f.Index}");
        g.FingerUp += f => _events.Add($"up{f.Index}");
        g.Swipe += f =>
        {
            _events.Add($"swipe{f.Index}");
            // The finger itself is kept, and tests read its distance and age after the frame has
            // ended.
            _swipes.Add(f);
        };
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _host.Frame(Dt);
    }

    /// <summary>Touches, drags evenly over the given frames, and lifts in the frame after.</summary>
    private void Drag(Vector2 by, int frames, int id = 0)
    {
        // The touch takes a frame of its own, so the lift comes frames + 1 frames after it. With
        // 29 drag frames the finger is 30/60 = 0.5 s old when lifted.
        _fingers.Down(id, new Vector2(400, 300));
        Frames(1);
        for (var i = 0; i < frames; i++)
        {
            _fingers.MoveBy(id, by / frames);
            Frames(1);
        }

        _fingers.Up(id);
        Frames(1);
    }

    [Fact]
    public void Each_finger_reports_down_set_every_frame_it_touches_up_then_swipe()
    {
        _fingers.Down(0, new Vector2(100, 100));
        Frames(1);
        _fingers.Down(1, new Vector2(500, 100));
        Frames(1);
        // The move and the lift fall into the same frame: the finger gets "up0" with no "set0",
        // yet its swipe still counts the 200 px. Finger 1 never moves and so lifts without a
        // swipe.
        _fingers.MoveBy(0, new Vector2(0, 200));
        _fingers.Up(0);
        Frames(1);
        _fingers.Up(1);
        Frames(1);
        Assert.Equal(new[]
        {
            "down0", "set0",
            "set0", "down1", "set1",
            "up0", "swipe0", "set1",
            "up1",
        }, _events);
        Assert.Equal(new Vector2(0, 200), _swipes.Single().SwipeScreenDelta);
    }

    [Fact]
    public void Events_reach_subscribers_before_the_per_frame_callbacks_of_the_same_frame()
    {
        var order = new List<string>();
        _host.World.Gestures.FingerDown += _ => order.Add("gesture");
        _host.World.CreateObject("reader").AddComponent<Probe>().OnUpdate = _ =>
        {
            // Frames without a touch add nothing, so the frame run before the finger goes down
            // leaves the list empty.
            if (_host.World.Input.TouchCount > 0) order.Add("update");
        };
        Frames(1);
        _fingers.Down(0, Vector2.Zero);
        Frames(1);
        Assert.Equal(new[] { "gesture", "update" }, order);
    }

    [Fact]
    public void A_fingers_age_counts_from_the_frame_it_touched()
    {
        var ages = new List<float>();
        _host.World.Gestures.FingerSet += f => ages.Add(f.Age);
        _fingers.Down(0, Vector2.Zero);
        // The first report has age 0, so the nineteenth is 18 frames old: 18/60 = 0.3 s.
        Frames(19);
        Assert.Equal(0f, ages[0]);
        Assert.Equal(0.3f, ages[18], 4);
    }

    [Theory]
    // Threshold 50 px at 200 dpi: 24 px at 96 dpi, 100 px at 400 dpi.
    [InlineData(96f, 24.5f, true)]
    [InlineData(96f, 23.5f, false)]
    [InlineData(200f, 50f, true)]
    [InlineData(200f, 49f, false)]
    [InlineData(400f, 99f, false)]
    [InlineData(400f, 101f, true)]
    public void The_swipe_distance_scales_with_the_screens_density(float dpi, float distance, bool swipe)
    {
        _host.World.Screen.Set(1280, 720, dpi);
        // The factors 0.6 and 0.8 give a slanted drag whose length is the distance itself: 50 px
        // becomes (-30, 40). The test thus measures length, not one axis, and the lift after 6
        // frames (0.1 s) stays well under the time limit.
        Drag(new Vector2(-distance * 0.6f, distance * 0.8f), 5);
        Assert.Equal(swipe, _swipes.Count == 1);
    }

    [Theory]
    // Frames of 1/60 s: touched in frame 1, lifted 30 frames later is exactly 0.5 s old. At 200 dpi the shortest
    // swipe is 50 px, and a drag of 150 px is one however slow.
    [InlineData(29, 60, true)]
    [InlineData(30, 60, true)]
    [InlineData(31, 60, false)]
    [InlineData(66, 149, false)]
    [InlineData(66, 151, true)] // a slow drag (1.1 s) that went far
    [InlineData(300, 400, true)]
    public void A_touch_held_longer_than_half_a_second_swipes_only_when_it_went_three_times_as_far(int framesDown, float distance, bool swipe)
    {
        _host.World.Screen.Set(1280, 720, 200f);
        // Drag adds one frame for the lift, so one is taken off here to make the finger framesDown
        // frames old when it goes up.
        Drag(new Vector2(distance, 0), framesDown - 1);
        Assert.Equal(swipe, _swipes.Count == 1);
        if (swipe) Assert.Equal(framesDown * Dt, _swipes[0].Age, 4);
    }

    [Fact]
    public void A_cancelled_touch_gets_its_up_but_no_swipe()
    {
        _fingers.Down(0, Vector2.Zero);
        Frames(1);
        _fingers.MoveBy(0, new Vector2(300, 0));
        _fingers.Cancel(0);
        Frames(1);
        Assert.Equal(new[] { "down0", "set0", "up0" }, _events);
    }

    [Fact]
    public void A_touch_the_platform_stops_reporting_is_lifted_without_a_swipe()
    {
        // Without a source the test writes touches into the next frame itself, and can stop
        // reporting one without ever sending an end.
        _host.InputSource = null;
        _host.World.Input.Next.AddTouch(new Touch(7, TouchPhase.Began, Vector2.Zero, Vector2.Zero, 0));
        Frames(1);
        _host.World.Input.Next.AddTouch(new Touch(7, TouchPhase.Moved, new Vector2(300, 0), new Vector2(300, 0), Dt));
        Frames(1);
        // No touch is added for this frame; the missing report is what brings "up7", and the
        // finger must leave the list as well.
        Frames(1);
        Assert.Equal(new[] { "down7", "set7", "set7", "up7" }, _events);
        Assert.Empty(_host.World.Gestures.Fingers);
    }

    [Fact]
    public void A_handler_unsubscribed_when_its_component_is_disabled_hears_nothing_more()
    {
        var heard = 0;
        var listener = _host.World.CreateObject("listener").AddComponent<Listener>();
        listener.Heard = () => heard++;
        _fingers.Down(0, Vector2.Zero);
        Frames(3);
        Assert.Equal(3, heard);
        // The finger stays down, so the three frames that follow would raise the count to 6 if the
        // handler were still subscribed.
        listener.GameObject.SetActive(false);
        Frames(3);
        Assert.Equal(3, heard);
    }

    private sealed class Listener : Component
    {
        public Action? Heard { get; set; }
        private void OnSet(Finger f) => Heard?.Invoke();
        /// <summary>
        /// Subscribing and unsubscribing name the same method, which lets the removal find its
        /// handler; a new lambda in each place would not match.
        /// </summary>
        protected internal override void OnEnable() => World.Gestures.FingerSet += OnSet;
        protected internal override void OnDisable() => World.Gestures.FingerSet -= OnSet;
    }
}
