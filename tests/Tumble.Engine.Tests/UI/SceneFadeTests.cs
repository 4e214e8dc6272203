/*
 * Drives the fade between two scenes frame by frame with a fixed step. A click on play, or a
 * direct call of SceneTransition.Play, starts the ScreenFader, which darkens the screen, loads the
 * scene under full cover and then clears. The tests watch its phase and alpha, the active scene,
 * and the counters raised by builders and buttons. The screen is 1280 by 720 and buttons are
 * placed from its centre, so play at x -200 is clicked at (440, 360) and other at (840, 360).
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

public class SceneFadeTests
{
    private const float Dt = 1f / 60f;
    private int _levelBuilds;
    private readonly Counter _otherClicks = new();
    private readonly UiFixture _f;

    public SceneFadeTests()
    {
        // BuildHome uses _f, which is assigned only once the fixture's constructor has returned,
        // so no scene may be built before a test calls Boot.
        _f = new UiFixture(scenes: new[]
        {
            new SceneDefinition("Home", BuildHome),
            new SceneDefinition("Level", w =>
            {
                _levelBuilds++;
                w.CreateObject("levelMarker");
            }),
        });
    }

    private void BuildHome(World w)
    {
        var canvas = _f.Canvas();
        var play = _f.Button(canvas, "play", new Vector2(-200, 0), new Vector2(100, 100));
        var transition = play.AddComponent<SceneTransition>();
        transition.SceneName = "Level";
        transition.FadeOutSeconds = 0.5f;
        transition.FadeInSeconds = 0.25f;
        _f.Button(canvas, "other", new Vector2(200, 0), new Vector2(100, 100), _otherClicks);
    }

    [Fact]
    public void The_fade_loads_the_named_scene_once_at_the_black_point_and_clears_over_it()
    {
        _f.Host.Boot("Home");
        var fader = _f.UI.Fader;
        _f.Click(440, 360);
        Assert.True(fader.IsFading);

        var alphas = new List<float> { fader.Alpha };
        double clickTime = _f.World.Time.UnscaledTimeAsDouble;
        while (fader.Alpha < 1)
        {
            Assert.Equal("Home", _f.World.Scenes.ActiveSceneName);
            _f.Host.Frame(Dt);
            alphas.Add(fader.Alpha);
            Assert.True(alphas.Count < 100, "the overlay never became opaque");
        }

        // The loop takes 29 frames after the clock was read; one more Dt for the step made by the
        // click gives 30 / 60 = 0.5 s, the fade-out time.
        Assert.Equal(0.5, _f.World.Time.UnscaledTimeAsDouble - clickTime + Dt, 3);
        // Sorting changes nothing, so alpha never fell on the way to black.
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        Assert.Equal(0, _otherClicks.Count);
        Assert.Equal("Home", _f.World.Scenes.ActiveSceneName);
        var overlay = _f.Draw()[^1];
        Assert.Equal((nameof(ScreenFader), new Rect(0, 0, 1280, 720), Color32.Black, 1f), (overlay.Name, overlay.Rect, overlay.Color, overlay.Alpha));

        // The load runs at the start of the next frame, which is still drawn fully covered.
        _f.Host.Frame(Dt);
        Assert.Equal("Level", _f.World.Scenes.ActiveSceneName);
        Assert.NotNull(_f.World.Find("levelMarker"));
        Assert.Equal(1f, fader.Alpha);

        var frames = _f.Host.RunUntil(() => !fader.IsFading, maxFrames: 60, dt: Dt);
        // A fade-in of 0.25 s at 60 steps a second takes 15 frames.
        Assert.Equal(15, frames);
        Assert.Equal(0f, fader.Alpha);
        Assert.DoesNotContain(_f.Draw(), i => i.Name == nameof(ScreenFader));
        Assert.Equal(1, _levelBuilds);
    }

    [Fact]
    public void A_transition_to_an_unknown_scene_is_refused()
    {
        _f.Host.Boot("Home");
        var transition = _f.World.FindObjectOfType<SceneTransition>()!;
        transition.SceneName = "Nowhere";

        // The refusal comes before any fade starts, so the screen is not left covered with no
        // scene to load.
        Assert.False(transition.Play());
        Assert.False(_f.UI.Fader.IsFading);
        Assert.Contains(_f.Warnings, w => w.Contains("Nowhere"));
    }

    /// <summary>Where a second transition is asked for, and the scenes loaded one after another.</summary>
    [Theory]
    [InlineData(ScreenFaderPhase.FadingOut, "Level", "Level")]
    [InlineData(ScreenFaderPhase.Loading, "Level", "Level")]
    [InlineData(ScreenFaderPhase.FadingOut, "Home", "Level Home")]
    [InlineData(ScreenFaderPhase.Loading, "Home", "Level Home")]
    [InlineData(ScreenFaderPhase.FadingIn, "Home", "Level Home")]
    [InlineData(ScreenFaderPhase.FadingIn, "Level", "Level Level")]
    public void A_transition_asked_for_while_another_runs_is_queued_and_one_to_the_same_scene_merges(
        ScreenFaderPhase during, string second, string loads)
    {
        _f.Host.Boot("Home");
        var fader = _f.UI.Fader;
        var loaded = new List<string>();
        // Added after Boot, so that the first Home stays out of the list.
        _f.World.Scenes.SceneLoaded += name => loaded.Add(name);
        Assert.True(_f.World.FindObjectOfType<SceneTransition>()!.Play());
        _f.Host.RunUntil(() => fader.Phase == during, maxFrames: 120, dt: Dt);

        // The request is accepted in each phase. While fading out or loading, one for Level joins
        // the running transition and Level loads once; during FadingIn that load is over, so the
        // same request queues and Level loads again.
        Assert.True(fader.FadeToScene(second, 0.1f, 0.1f, Color32.Black));
        _f.Host.RunUntil(() => !fader.IsFading, maxFrames: 240, dt: Dt);

        Assert.Equal(loads, string.Join(" ", loaded));
        Assert.Equal(0, fader.Queued);
    }

    [Fact]
    public void The_old_screen_takes_clicks_while_it_fades_out_the_covered_frames_keep_them_for_the_new_one_which_takes_them_as_it_clears()
    {
        var levelClicks = new Counter();
        // Puts a button on Level at the spot where Home has other, so that one click position
        // tests both screens.
        _f.World.Scenes.SceneLoaded += name =>
        {
            if (name == "Level") _f.Button(_f.Canvas(), "onLevel", new Vector2(200, 0), new Vector2(100, 100), levelClicks);
        };
        _f.Host.Boot("Home");
        var fader = _f.UI.Fader;
        _f.Click(440, 360);
        Assert.Equal(ScreenFaderPhase.FadingOut, fader.Phase);

        // Fading out: "other" still on screen, so the click is its own.
        _f.Click(840, 360);
        Assert.Equal((1, ScreenFaderPhase.FadingOut), (_otherClicks.Count, fader.Phase));

        // Covered: a click waits, and reaches the new screen's button at that place once it shows.
        var hold = fader.Hold();
        // The hold keeps the phase at Loading even after Level is active. Without it the fade-in
        // would start, and the click would not meet a covered screen.
        _f.Host.RunUntil(() => fader.Phase == ScreenFaderPhase.Loading && _f.World.Scenes.ActiveSceneName == "Level", maxFrames: 60, dt: Dt);
        _f.Click(840, 360);
        _f.Host.Frame(Dt);
        Assert.Equal(0, levelClicks.Count);
        hold.Dispose();
        _f.Host.RunUntil(() => levelClicks.Count > 0, maxFrames: 3, dt: Dt);
        Assert.Equal(ScreenFaderPhase.FadingIn, fader.Phase);

        // Fading in: the new screen takes a click at once.
        _f.Click(840, 360);
        Assert.Equal((2, ScreenFaderPhase.FadingIn), (levelClicks.Count, fader.Phase));
        Assert.Equal(1, _otherClicks.Count);
    }

    [Fact]
    public void A_hold_keeps_the_loaded_scene_covered_until_its_release_and_then_it_clears()
    {
        _f.Host.Boot("Home");
        var fader = _f.UI.Fader;
        Assert.True(_f.World.FindObjectOfType<SceneTransition>()!.Play());
        var hold = fader.Hold();
        var second = fader.Hold();
        _f.Host.RunUntil(() => _f.World.Scenes.ActiveSceneName == "Level", maxFrames: 60, dt: Dt);
        // These 30 frames last 0.5 s, twice the fade-in, so a hold that was ignored would show.
        for (var i = 0; i < 30; i++)
        {
            _f.Host.Frame(Dt);
            Assert.Equal(1f, fader.Alpha);
            Assert.True(fader.IsFading);
        }

        hold.Dispose();
        hold.Dispose(); // a release counts once
        // The second hold is still out; had the repeated Dispose counted against it, the screen
        // could begin to clear.
        _f.Host.Frame(Dt);
        Assert.Equal(1f, fader.Alpha);
        second.Dispose();
        var frames = _f.Host.RunUntil(() => !fader.IsFading, maxFrames: 60, dt: Dt);
        // One frame more than the 15 that the 0.25 s fade-in takes by itself.
        Assert.Equal(16, frames);
        Assert.False(fader.IsHeld);
        Assert.Equal(1, _levelBuilds);
    }
}
