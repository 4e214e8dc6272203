using System.Numerics;
using Tumble.Cli.Hosting;
using Tumble.Engine;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Game.Reporting;
using Tumble.Tests;

namespace Tumble.Cli.Tests;

/// <summary>
/// The one frame loop with a front end that records what it was asked to do: which frames are drawn, which are
/// only stepped, when the run starts showing and when it ends.
/// </summary>
public class FrameLoopTests
{
    /// <summary>Draws nothing itself; before each step it runs the test's change for that frame (1-based).</summary>
    private sealed class Recorder(World world, Action<int> change) : IFrontEnd
    {
        private int _frame;
        public int Ticks { get; private set; }
        public Func<int, bool> InputAt { get; init; } = _ => false;
        public List<int> Drawn { get; } = new();
        public List<int> Presented { get; } = new();
        public List<long> Reported { get; } = new();
        public int Stepped => _frame;
        public bool Draws => true;
        public bool CloseRequested => false;
        public bool RunOver => false;
        public bool Reports => true;
        public void BeginFrame(World w, int frameRate)
        {
            Ticks++;
            w.Screen.Set(640, 360);
        }

        public void BeforeStep()
        {
            _frame++;
            using var current = world.MakeCurrent();
            change(_frame);
        }

        public void AfterStep(World w) { }
        public void Draw(DrawSnapshot snapshot) => Drawn.Add(_frame);
        public bool Present()
        {
            Presented.Add(_frame);
            return false;
        }
        public bool Skip() => InputAt(Ticks);

        public void EndFrame(DrawSnapshot shown, GameReport? report)
        {
            if (report is { } r) Reported.Add(r.Frame);
        }
    }

    private static (Recorder Front, EngineHost Host) Run(int frames, Action<World, int> change, Func<GameReport, bool>? ready = null,
        FrameClock? clock = null, Func<int, bool>? inputAt = null)
    {
        var host = new EngineHost();
        var world = host.World;
        var cube = world.CreateObject("cube").AddComponent<MeshRenderer>();
        world.CreateObject("camera").AddComponent<Camera>();
        var front = new Recorder(world, n => change(world, n)) { InputAt = inputAt ?? (_ => false) };
        var loop = new FrameLoop(host, new HostRequest { Frames = frames }, front, TextWriter.Null)
        {
            Ready = ready ?? (_ => true),
            LongestStill = TimeSpan.MaxValue,
            Clock = clock ?? FrameClock.Real(),
        };
        using var signal = new QuitSignal();
        loop.Run(signal);
        return (front, host);
    }

    private static void Move(World world, float x) =>
        world.FindObjectOfType<MeshRenderer>()!.Transform.Position = new Vector3(x, 0, 0);

    public static TheoryData<string, int[], int[], int[]> Changes => new()
    {
        // what changes: the frames the cube moves on, the frames a screenshot is asked for, and the frames drawn
        // for it (the first frame is always drawn)
        { "nothing", [], [], [1] },
        { "the cube moves", [4, 7], [], [1, 4, 7] },
        { "the cube moves every frame", [2, 3, 4, 5, 6, 7, 8, 9, 10], [], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "a screenshot is asked for", [], [5], [1, 5] },
        { "the cube moves, then a screenshot", [3], [8], [1, 3, 8] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Draws_a_frame_only_when_it_would_look_different_from_the_last_one_shown(string what, int[] moves, int[] shots, int[] drawn)
    {
        using var folder = new TempFolder();
        var (front, _) = Run(10, (world, n) =>
        {
            if (moves.Contains(n)) Move(world, n);
            if (shots.Contains(n)) world.Screen.CaptureScreenshot(folder.File($"frame-{n}.png"));
        });

        Assert.True(drawn.SequenceEqual(front.Drawn), $"{what}: drew {string.Join(",", front.Drawn)}");
        Assert.Equal(front.Drawn, front.Presented);
        // Every frame is stepped and reported, drawn or not: the frame counter keeps counting on a still picture.
        Assert.Equal(10, front.Stepped);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => (long)n), front.Reported);
    }

    [Fact]
    public void Shows_nothing_before_what_was_asked_for_is_there_and_counts_frames_from_the_first_shown()
    {
        var (front, host) = Run(4, (world, n) => Move(world, n), ready: r => r.Frame >= 6);

        Assert.Equal([6, 7, 8, 9], front.Drawn);
        Assert.Equal([6L, 7, 8, 9], front.Reported);
        Assert.Equal(9, front.Stepped);
        Assert.Equal(9, host.World.Time.FrameCount);
    }

    [Fact]
    public void A_picture_at_rest_is_stepped_less_often_but_at_once_after_input_and_always_with_fixed_steps()
    {
        const int frames = FrameLoop.RestAfter + 15;
        var still = Run(frames, (_, _) => { }).Front;
        // Past RestAfter frames without motion, a step comes once in RestingStride ticks.
        Assert.Equal(frames, still.Stepped);
        Assert.InRange(still.Ticks, FrameLoop.RestAfter + 14 * FrameLoop.RestingStride, FrameLoop.RestAfter + 16 * FrameLoop.RestingStride);

        // Input seen at a tick's poll brings the step on the very next tick, and the game back to full rate.
        var nudged = Run(frames, (_, _) => { }, inputAt: t => t == FrameLoop.RestAfter + 10).Front;
        Assert.True(nudged.Ticks < still.Ticks, $"{nudged.Ticks} ticks with input, {still.Ticks} without");

        var fixedSteps = Run(frames, (_, _) => { }, clock: FrameClock.Fixed()).Front;
        Assert.Equal((frames, frames), (fixedSteps.Stepped, fixedSteps.Ticks));
    }
}
