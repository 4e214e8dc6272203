/*
 * Tests the animator by playing short clips on UI elements and then reading the transforms, the
 * CanvasGroup and the draw list. The constructor builds one group with a badge inside it and
 * registers two states, one sliding the group a screen width to the left and one sliding it back.
 * The tests step time through the host and compare the pose reached. Clip events write into a
 * shared list, which shows both whether they fired and how often.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

public class AnimatorTests
{
    private readonly UiFixture _f = new();
    private readonly GameObject _group;
    private readonly Animator _animator;
    private readonly List<string> _events = new();

    public AnimatorTests()
    {
        var canvas = _f.Canvas();
        _group = _f.Element(canvas, "modes", UiAnchors.Center, Vector2.Zero, new Vector2(1280, 400));
        _f.Element(_group, "badge", UiAnchors.Center, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        _animator = _group.AddComponent<Animator>();
        // A keyframe is a time in seconds and a value. Tracks added without a name act on the
        // animated object itself, while the "badge" track drives the child of that name.
        _animator.AddState("Animation1", new AnimationClip("Animation1")
            .Add(AnimatedProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.5f, -1280))
            .Add("badge", AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.25f, 1.2f), new Keyframe(0.5f, 0.8f))
            .Add(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.5f, 0.5f))
            .AddEvent(0.5f, () => _events.Add("end1")));
        _animator.AddState("Animation4", new AnimationClip("Animation4")
            .Add(AnimatedProperty.PositionX, new Keyframe(0, -1280), new Keyframe(0.5f, 0)));
    }

    [Fact]
    public void Playing_a_state_runs_its_clip_over_time_and_holds_the_end_pose()
    {
        _f.Host.Frame();
        _animator.Play("Animation1");
        _f.Host.RunFor(0.25f);
        // Half of the 0.5 s clip has run, so X is halfway from 0 to -1280; two decimals leave room
        // for rounding in the summed frame times.
        Assert.Equal(-640f, _group.Transform.LocalPosition.X, 2);
        Assert.True(_animator.IsPlaying);
        Assert.Empty(_events);

        _f.Host.RunFor(1f);
        Assert.Equal(-1280f, _group.Transform.LocalPosition.X);
        Assert.Equal(0.8f, _f.World.Find("badge")!.Transform.LocalScale.X);
        // The setup adds no CanvasGroup, so playing the Alpha track must have led to one on the
        // group.
        Assert.Equal(0.5f, _group.GetComponent<CanvasGroup>()!.Alpha);
        // What is drawn: the badge moved a screen width to the left, shrunk about its centre, half faded.
        var badge = _f.Item("badge");
        // The screen centre is x 640, and 640 - 1280 = -640. Scale 0.8 makes the badge 80 wide, so
        // its left edge is -640 - 40 = -680 and its top edge 360 - 40 = 320.
        Assert.Equal(new Rect(-680, 320, 80, 80), badge.Rect);
        Assert.Equal(0.5f, badge.Alpha);
        Assert.False(_animator.IsPlaying);
        Assert.True(_animator.IsInState("Animation1"));
        Assert.Equal(1f, _animator.NormalizedTime);
        Assert.Equal(new[] { "end1" }, _events);
    }

    [Fact]
    public void The_state_and_pose_survive_the_view_being_hidden_and_an_unknown_state_changes_nothing()
    {
        _animator.Play("Animation1");
        _f.Host.RunFor(1f);
        _group.Transform.Parent!.GameObject.SetActive(false);
        _f.Host.RunFor(0.2f);
        _group.Transform.Parent!.GameObject.SetActive(true);
        _f.Host.RunFor(0.2f);
        Assert.True(_animator.IsInState("Animation1"));
        Assert.Equal(-1280f, _group.Transform.LocalPosition.X);

        _animator.Play("Animation9");
        Assert.True(_animator.IsInState("Animation1"));
        Assert.Contains(_f.Warnings, w => w.Contains("Animation9"));

        _animator.Play("Animation4");
        _f.Host.RunFor(0.6f);
        Assert.Equal(0f, _group.Transform.LocalPosition.X);
        // Still one entry: showing the view again did not replay the event at the end of the clip.
        Assert.Equal(new[] { "end1" }, _events);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_first_clip_and_the_default_state_plays_on_enable()
    {
        var obj = _f.Element(_f.Canvas("second"), "chain", UiAnchors.Center, Vector2.Zero, new Vector2(10, 10));
        // Inactive first, so that the states and DefaultState are in place before SetActive(true)
        // starts the default state.
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        // Both events sit at 0.1 s. The first switches to b, which ends this clip, so "late" must
        // not be recorded.
        animator.AddState("a", new AnimationClip().Add(AnimatedProperty.PositionY, new Keyframe(0, 0), new Keyframe(0.1f, 10))
            .AddEvent(0.1f, () => animator.Play("b")).AddEvent(0.1f, () => _events.Add("late")));
        animator.AddState("b", new AnimationClip().Add(AnimatedProperty.PositionY, new Keyframe(0, 10), new Keyframe(0.1f, 20)));
        animator.DefaultState = "a";

        obj.SetActive(true);
        Assert.True(animator.IsInState("a"));
        _f.Host.RunFor(0.5f);

        Assert.True(animator.IsInState("b"));
        Assert.Equal(20f, obj.Transform.LocalPosition.Y);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_curve_needs_finite_keys()
    {
        var clip = new AnimationClip();
        // Assert.Throws wants the exact type, so an empty key list must give ArgumentException
        // itself, not the derived ArgumentOutOfRangeException expected below for a bad key time.
        Assert.Throws<ArgumentException>(() => clip.Add(AnimatedProperty.Scale));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Add(AnimatedProperty.Scale, new Keyframe(float.NaN, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Add(AnimatedProperty.Scale, new Keyframe(-1, 1)));
    }
}
