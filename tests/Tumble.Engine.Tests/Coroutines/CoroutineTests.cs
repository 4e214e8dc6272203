/*
 * Checks when coroutines resume, measured in frame numbers and game time. A component owns the
 * sample routines and logs each event with the frame it happened in; the tests start routines on
 * it, advance the host, and read the log. The frame run during setup means a test can begin at a
 * nonzero frame count, so expectations are relative to the count at the start.
 */
using System.Collections;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Coroutines;

public class CoroutineTests
{
    private sealed class Runner : Component
    {
        public List<(string Event, long Frame)> Log { get; } = new();
        public bool InEndOfFrame { get; set; }

        /// <summary>
        /// Stamps the event with the current frame, which lets tests tell the exact frame of a
        /// resume and not just its order.
        /// </summary>
        private void Note(string e) => Log.Add((e, World.Time.FrameCount));

        public IEnumerator Seconds(float s)
        {
            Note("start");
            yield return new WaitForSeconds(s);
            Note("resumed");
        }

        /// <summary>
        /// Has no end of its own, so it runs until it is stopped by name or its object is
        /// deactivated or destroyed.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                Note("tick");
            }
        }

        public IEnumerator Frames()
        {
            Note("0");
            yield return null;
            Note("1");
            yield return null;
            Note("2");
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Note("end-of-frame");
        }

        public IEnumerator Outer()
        {
            // The inner routine runs under its own handle, and this one resumes only once that has
            // finished.
            yield return StartCoroutine(Seconds(0.5f));
            Note("outer-done");
        }
    }

    private readonly EngineHost _host = new();
    private readonly Runner _runner;

    public CoroutineTests()
    {
        _runner = _host.World.CreateObject("runner").AddComponent<Runner>();
        _host.Frame();
    }

    /// <summary>
    /// A wait ends on the first frame at which enough time has passed: 0.55 s at 0.1 s a frame is
    /// 5.5 frames, so it resumes on the sixth. A time that is reached exactly, such as 0.25 s in
    /// one 0.25 s frame, needs no extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.25f, 15)]
    [InlineData(0.1f, 0.55f, 6)]
    [InlineData(0.25f, 0.25f, 1)]
    public void A_wait_lands_on_the_frame_its_time_is_reached(float dt, float seconds, int frames)
    {
        var startFrame = _host.World.Time.FrameCount;
        _runner.StartCoroutine(_runner.Seconds(seconds));
        _host.RunUntil(() => _runner.Log.Any(e => e.Event == "resumed"), 1000, dt);
        Assert.Equal(startFrame + frames, _runner.Log.Single(e => e.Event == "resumed").Frame);
    }

    [Fact]
    public void A_once_a_second_routine_ticks_once_per_second_of_game_time()
    {
        // The routine is looked up by its method name, so renaming Ticker must be matched in these
        // strings.
        _runner.StartCoroutine("Ticker");
        _host.RunFor(10f);
        Assert.Equal(10, _runner.Log.Count(e => e.Event == "tick"));
    }

    [Fact]
    public void Scaled_waits_stand_still_while_time_is_stopped()
    {
        _runner.StartCoroutine(_runner.Seconds(1f));
        // Frames go on running at scale 0 but add nothing to the wait, so the full second is still
        // owed afterwards.
        _host.World.Time.TimeScale = 0;
        _host.RunFor(3f);
        Assert.DoesNotContain(_runner.Log, e => e.Event == "resumed");
        _host.World.Time.TimeScale = 1;
        _host.RunFor(1f);
        Assert.Contains(_runner.Log, e => e.Event == "resumed");
    }

    [Fact]
    public void Yielding_null_resumes_on_each_following_frame()
    {
        var start = _host.World.Time.FrameCount;
        _runner.StartCoroutine(_runner.Frames());
        _host.RunFor(5 / 60f);
        // The body runs up to its first yield inside StartCoroutine, which is why "0" carries the
        // starting frame.
        Assert.Equal(new[] { ("0", start), ("1", start + 1), ("2", start + 2) }, _runner.Log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_step_in_the_same_frame()
    {
        _runner.StartCoroutine(_runner.EndOfFrame());
        // The frame is run in two halves here, to show that the wait is still pending after the
        // step and is released by EndFrame.
        _host.Step(1 / 60f);
        Assert.Empty(_runner.Log);
        _host.EndFrame();
        Assert.Equal(("end-of-frame", _host.World.Time.FrameCount), Assert.Single(_runner.Log));
    }

    [Fact]
    public void Stopping_by_name_ends_the_routine_and_a_routine_can_wait_for_another()
    {
        _runner.StartCoroutine("Ticker");
        _host.RunFor(1f);
        _runner.StopCoroutine("Ticker");
        _host.RunFor(3f);
        Assert.Single(_runner.Log, e => e.Event == "tick");

        _runner.StartCoroutine(_runner.Outer());
        _host.RunFor(1f);
        var names = _runner.Log.Select(e => e.Event).ToList();
        Assert.True(names.IndexOf("resumed") < names.IndexOf("outer-done"));
    }

    [Fact]
    public void Routines_of_destroyed_or_deactivated_objects_stop()
    {
        _runner.StartCoroutine("Ticker");
        _runner.GameObject.SetActive(false);
        // Reactivating does not revive the routine: two further seconds bring no tick.
        _runner.GameObject.SetActive(true);
        _host.RunFor(2f);
        Assert.DoesNotContain(_runner.Log, e => e.Event == "tick");

        _runner.StartCoroutine("Ticker");
        _host.World.Destroy(_runner.GameObject);
        _host.RunFor(2f);
        Assert.DoesNotContain(_runner.Log, e => e.Event == "tick");
        Assert.Equal(0, _host.World.Coroutines.Count);
    }
}
