/*
 * Checks the tween service through whole frames of an EngineHost with a fixed frame time, so that
 * durations turn into frame counts and expected values can be worked out by hand. A test makes
 * tweens on _obj or on objects of its own, runs frames, and looks at transforms, callbacks and the
 * number of live tweens. Within a frame values are applied first and completion callbacks follow,
 * which several tests depend on. End values are mostly compared exactly, values on the way with a
 * tolerance.
 */
using System.Numerics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;
using Tumble.Engine.Tweens;

namespace Tumble.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// At this step 0.1 s is 6 frames and 0.15 s is 9; most frame counts below follow from it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly EngineHost _host = new();
    private readonly GameObject _obj;

    public TweenTests()
    {
        _obj = _host.World.CreateObject("obj");
        // Gets the first frame over with, so that each test starts between two frames.
        _host.Frame(Dt);
    }

    private TweenService Tweens => _host.World.Tweens;

    /// <summary>Runs whole frames; a tween made between frames has run n/60 s after n of them.</summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _host.Frame(Dt);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_there_and_ends_its_duration_later_with_the_exact_end_value()
    {
        var calls = new List<(long Frame, Vector3 Scale)>();
        // The number the next frame will have, in which the probe makes the tween.
        var first = _host.World.Time.FrameCount + 1;
        _host.World.CreateObject("starter").AddComponent<Probe>().OnUpdate = p =>
        {
            // The probe is called each frame; without this test it would start a new tween every
            // time.
            if (p.World.Time.FrameCount != first) return;
            Tweens.Scale(_obj, new Vector3(1.2f), Vector3.One, 0.15f,
                onComplete: () => calls.Add((_host.World.Time.FrameCount, _obj.Transform.LocalScale)));
        };

        _host.Frame(Dt);
        Assert.Equal(new Vector3(1.2f), _obj.Transform.LocalScale); // start value applied in the starting frame
        // Frames 1 to 8 after the start are short of 0.15 s, so there is no callback and the scale
        // is still above 1.
        for (var i = 1; i < 9; i++)
        {
            _host.Frame(Dt);
            Assert.Empty(calls);
            Assert.True(_obj.Transform.LocalScale.X > 1f);
        }

        _host.Frame(Dt); // 9 frames of 1/60 s after the start: 0.15 s
        // Runs on well past the end, to show that the callback comes once and the tween is
        // dropped.
        _host.RunFor(0.5f, Dt);
        // The scale was noted inside the callback, so the exact end value had been applied before
        // it ran.
        Assert.Equal(new[] { (first + 9, Vector3.One) }, calls);
        Assert.Equal(Vector3.One, _obj.Transform.LocalScale);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    // The blocked-cube shake: 1.2 -> 1 in 0.5 s, ease-out exponential; three quarters back after 0.1 s.
    [InlineData(Ease.OutExpo, 0.5f, 6, 1.05f)]
    [InlineData(Ease.OutExpo, 0.5f, 15, 1.00625f)]
    [InlineData(Ease.Linear, 0.5f, 15, 1.1f)]
    [InlineData(Ease.OutSine, 0.3f, 6, 1.1f)]
    public void The_value_between_follows_the_curve(Ease ease, float duration, int frames, float expected)
    {
        // The expected value is 1.2 - 0.2 * curve. Six frames of 0.5 s are 0.2 of the way, where
        // OutExpo is 0.75, giving 1.05; six frames of 0.3 s are a third, where OutSine is 0.5,
        // giving 1.1.
        Tweens.Scale(_obj, new Vector3(1.2f), Vector3.One, duration, ease: ease);
        Frames(frames);
        Assert.Equal(expected, _obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Independent_tweens_on_one_object_run_side_by_side()
    {
        var done = new List<string>();
        Tweens.Move(_obj, Vector3.Zero, new Vector3(2, 0, 0), 0.5f, onComplete: () => done.Add("move"));
        Tweens.Rotate(_obj, Vector3.Zero, new Vector3(0, 90, 0), 0.25f, onComplete: () => done.Add("turn"));

        Frames(6); // 0.1 s
        // 0.1 of 0.5 s along a path of 2 is 0.4; the turn has done 0.1 of 0.25 s, which is 36 of
        // 90 degrees.
        Assert.Equal(0.4f, _obj.Transform.LocalPosition.X, 4);
        Assert.Equal(36f, _obj.Transform.LocalEulerAngles.Y, 3);

        Frames(9); // 0.25 s
        // The turn ends at frame 15, when the move is halfway; neither end disturbs the other
        // tween.
        Assert.Equal(new[] { "turn" }, done);
        Assert.Equal(90f, _obj.Transform.LocalEulerAngles.Y);
        Assert.Equal(1f, _obj.Transform.LocalPosition.X, 4);

        Frames(15);
        Assert.Equal(new[] { "turn", "move" }, done);
        Assert.Equal(new Vector3(2, 0, 0), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void Two_shakes_of_one_scale_both_finish_and_the_newer_one_wins_while_both_run()
    {
        Tweens.Scale(_obj, new Vector3(1.2f), Vector3.One, 0.5f, ease: Ease.OutExpo);
        Frames(15);
        var second = Tweens.Scale(_obj, new Vector3(1.2f), Vector3.One, 0.5f, ease: Ease.OutExpo);
        Frames(6); // 0.1 s into the second: three quarters of the way back
        // The first tween, 21 frames in, would give about 1.0016, so 1.05 shows that the second
        // one's value is what remains.
        Assert.Equal(1.05f, _obj.Transform.LocalScale.X, 4);
        Frames(12); // the first has ended meanwhile; the second goes on
        // Now 33 frames into the first and 18 into the second: the end of the older tween has not
        // stopped the newer one.
        Assert.True(second.IsActive);
        Assert.True(_obj.Transform.LocalScale.X > 1f);
        Frames(12);
        Assert.Equal(Vector3.One, _obj.Transform.LocalScale);
    }

    [Fact]
    public void A_delay_holds_the_start_value_back_until_it_is_over()
    {
        // A position that is neither end of the tween, so an early write would be noticed.
        _obj.Transform.LocalPosition = new Vector3(9, 0, 0);
        var done = 0;
        Tweens.Move(_obj, Vector3.Zero, Vector3.One, 0.2f, delay: 0.3f, onComplete: () => done++);
        // The delay of 0.3 s is 18 frames; this stops one short of it.
        Frames(17);
        Assert.Equal(new Vector3(9, 0, 0), _obj.Transform.LocalPosition);

        Frames(1); // 0.3 s: the tween begins at its start value
        Assert.Equal(0f, _obj.Transform.LocalPosition.X, 5);
        Frames(6);
        Assert.Equal(0.5f, _obj.Transform.LocalPosition.X, 4);
        // 11 of the tween's 12 frames are done, so the callback is still to come.
        Frames(5);
        Assert.Equal(0, done);
        Frames(1);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, _obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_zero_duration_tween_applies_its_end_and_calls_back_in_the_same_frame()
    {
        var done = 0;
        Tweens.Move(_obj, Vector3.Zero, new Vector3(3, 0, 0), 0, onComplete: () => done++);
        _host.Frame(Dt);
        // One frame is enough for both the end value and the callback.
        Assert.Equal((1, 3f), (done, _obj.Transform.LocalPosition.X));
        _host.RunFor(0.2f, Dt);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_its_callback()
    {
        var done = 0;
        var victim = _host.World.CreateObject("victim");
        var child = _host.World.CreateObject("child", victim.Transform);
        Tweens.Move(child, Vector3.Zero, Vector3.One, 0.1f, onComplete: () => done++);
        _host.Frame(Dt);
        // Destroys the parent; the tween sits on the child, which goes with it.
        _host.World.Destroy(victim);
        _host.RunFor(0.5f, Dt);
        Assert.Equal(0, done);
        // The service has let go of the tween, not merely silenced it.
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void An_object_destroyed_by_a_contact_in_the_ending_frame_gets_no_callback()
    {
        var done = 0;
        Tweens.Move(_obj, Vector3.Zero, Vector3.One, 0.1f, onComplete: () => done++);
        // Stands in for a trigger callback: it runs after the values were applied, before the callbacks.
        var tween = Tweens.Value(null, 0, 1, 0.1f, v => { if (v == 1) _host.World.Destroy(_obj); });
        _host.RunFor(0.2f, Dt);
        // The value tween has no object of its own, so it still completes; that also proves the
        // destroying call was reached at v == 1.
        Assert.True(tween.IsComplete);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_was_and_never_calls_back()
    {
        var done = 0;
        var t = Tweens.Move(_obj, Vector3.Zero, new Vector3(1, 0, 0), 0.5f, onComplete: () => done++);
        _host.RunFor(0.25f, Dt);
        t.Kill();
        var at = _obj.Transform.LocalPosition;
        _host.RunFor(0.5f, Dt);
        // Kill neither jumps to the end value nor goes back to the start, and the remaining time
        // brings no callback.
        Assert.Equal((0, at), (done, _obj.Transform.LocalPosition));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Game_time_scale_slows_tweens_unless_they_count_real_time()
    {
        var a = _host.World.CreateObject("a");
        var b = _host.World.CreateObject("b");
        Tweens.Move(a, Vector3.Zero, Vector3.One, 0.5f);
        // The flag is set after the tween was made but before a frame has run it.
        Tweens.Move(b, Vector3.Zero, Vector3.One, 0.5f).UnscaledTime = true;
        // Stops game time altogether: the first tween stays at its start while the second runs to
        // its end.
        _host.World.Time.TimeScale = 0;
        _host.RunFor(1f, Dt);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.Transform.LocalPosition);
    }

    [Fact]
    public void A_quarter_turn_about_a_pivot_on_the_leading_bottom_edge_rolls_a_cube_one_cell()
    {
        // The roll as a cube does it: a pivot moved to the edge with the body kept in place, then a local
        // rotation tween from (0, 0, 0) to the roll target.
        foreach (var (dir, target) in new[]
                 {
                     (new Vector3(1, 0, 0), new Vector3(0, 0, -90)),
                     (new Vector3(-1, 0, 0), new Vector3(0, 0, 90)),
                     (new Vector3(0, 0, 1), new Vector3(90, 0, 0)),
                     (new Vector3(0, 0, -1), new Vector3(-90, 0, 0)),
                 })
        {
            // A separate root for each direction, so that destroying it clears away pivot and body
            // together.
            var root = _host.World.CreateObject("levelsParent");
            var pivot = _host.World.CreateObject("pivot", root.Transform);
            var body = _host.World.CreateObject("body", pivot.Transform);
            var centre = new Vector3(2.5f, 0.5f, 3.5f);
            pivot.Transform.Position = centre;
            // Moving the pivot carries its child along, so the body is put back at the centre on
            // the next line; the offset between them is what makes the turn a roll.
            pivot.Transform.Position = centre + dir * 0.5f + new Vector3(0, -0.5f, 0);
            body.Transform.Position = centre;

            Tweens.Rotate(pivot, pivot.Transform.EulerAngles, target, 0.15f);
            Frames(4);
            // After 4 of 9 frames the cube has turned 40 degrees and stands partly on its edge, so
            // its centre is raised.
            Assert.True(body.Transform.Position.Y > 0.5f);
            Frames(1); // 5 of 9 frames: turned by 50 degrees
            var mid = body.Transform.Position;
            Frames(4);

            AssertNear(centre + dir, body.Transform.Position);
            // On the way the body turns about the edge, its centre lifted to 0.5 (cos a + sin a).
            var a = 50 * MathF.PI / 180;
            // For 50 degrees this is 0.5 * (0.643 + 0.766), about 0.704.
            Assert.Equal(0.5f * (MathF.Cos(a) + MathF.Sin(a)), mid.Y, 4);
            _host.World.Destroy(root);
        }
    }

    [Fact]
    public void Rotate_around_turns_by_the_angle_about_a_world_axis_through_a_point()
    {
        _obj.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        // The object lies at (-0.5, 0.5) from the point; a turn of -90 degrees about Z takes that
        // to (0.5, 0.5), hence (1.5, 0.5, 0) in the world.
        Tweens.RotateAround(_obj, new Vector3(1, 0, 0), Vector3.UnitZ, -90, 0.2f);
        _host.RunFor(0.3f, Dt);
        AssertNear(new Vector3(1.5f, 0.5f, 0), _obj.Transform.Position);
        // Angles are read back as positive, so -90 shows as 270.
        AssertNear(new Vector3(0, 0, 270), _obj.Transform.EulerAngles);

        // More than half a turn keeps its sense, which the shorter-arc rotation tween cannot do.
        _obj.Transform.Position = Vector3.Zero;
        _obj.Transform.Rotation = Quaternion.Identity;
        Tweens.RotateAround(_obj, Vector3.Zero, Vector3.UnitY, 270, 0.3f);
        _host.RunFor(0.1f, Dt);
        // A third of 270 degrees. Along the shorter arc the object would have turned -30 by now
        // and read 330.
        Assert.Equal(90f, _obj.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_world_space_move_ends_at_the_world_point_under_a_moved_parent()
    {
        var parent = _host.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = _host.World.CreateObject("child", parent.Transform);
        Tweens.Move(child, new Vector3(10, 0, 0), new Vector3(11, 0, 0), 0.1f, space: Space.World);
        _host.RunFor(0.2f, Dt);
        // The parent stands at x = 10, so the world point 11 is 1 in the parent's space.
        AssertNear(new Vector3(1, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_scale_shake_swells_and_puts_the_scale_back_exactly()
    {
        _obj.Transform.LocalScale = new Vector3(2f);
        // The level button's shake: 0.1 s, strength 0.2, no vibrato, no randomness, no fade.
        var t = _obj.Transform.ShakeScale(0.1f, 0.2f, vibrato: 0, randomness: 0, fadeOut: false);
        // Half of the 0.1 s: the swell is at its peak, the full strength of 0.2 above the scale of
        // 2.
        Frames(3);
        Assert.Equal(2.2f, _obj.Transform.LocalScale.X, 5);
        // The axes swell together, so the shape is kept.
        Assert.Equal(_obj.Transform.LocalScale.X, _obj.Transform.LocalScale.Z);
        Frames(3);
        Assert.True(t.IsComplete);
        Assert.Equal(new Vector3(2f), _obj.Transform.LocalScale);

        _obj.Transform.ShakeScale(0.5f, 0.3f); // vibrating, random, fading
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            _host.Frame(Dt);
            seen.Add(_obj.Transform.LocalScale.X);
        }

        // More than ten different values in 30 frames show that the scale really vibrates.
        Assert.True(seen.Count > 10);
        // Allows 0.54 either way, so between 1.46 and 2.54.
        Assert.All(seen, x => Assert.InRange(x, 2f - 0.3f * 1.8f, 2f + 0.3f * 1.8f));
        // The 30 frames are the whole 0.5 s; the scale returns exactly, with no drift left by the
        // random part.
        Assert.Equal(new Vector3(2f), _obj.Transform.LocalScale);
    }

    [Fact]
    public void Move_local_x_starts_from_where_the_object_is_when_it_begins()
    {
        _obj.Transform.LocalPosition = new Vector3(5, 7, 1);
        var done = 0;
        _obj.Transform.MoveLocalX(-84.7f, 0.25f, delay: 0.1f, onComplete: () => done++);
        _obj.Transform.LocalPosition = new Vector3(20, 7, 1); // moved before the tween begins
        Frames(5);
        // Five frames are still inside the delay of six, so the object stays where it was put.
        Assert.Equal(20f, _obj.Transform.LocalPosition.X);
        Frames(1 + 9); // 0.15 s into the move
        // 1 - 0.4 * 0.4 is 0.84; of the way from 20 to -84.7 that leaves x at about -67.95.
        Assert.Equal(20 + (-84.7f - 20) * 0.84f, _obj.Transform.LocalPosition.X, 3); // ease-out quad at 0.6
        Frames(6);
        // Y and Z keep the values they had, as the tween drives X alone.
        Assert.Equal(new Vector3(-84.7f, 7, 1), _obj.Transform.LocalPosition);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Compares by distance, because rotations and parent transforms leave small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
