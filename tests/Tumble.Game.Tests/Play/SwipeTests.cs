using System.Numerics;
using Tumble.Engine.Audio;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Input;
using Tumble.Game.Audio;
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Play;

public class SwipeTests
{
    // A cube in the middle of a wide field, so repeated moves have room.
    private static readonly string[] Board =
    [
        "###########",
        "#.........#",
        "#.........#",
        "#.........#",
        "#.........#",
        "#....a....#",
        "#.........#",
        "#.........#",
        "#.........#",
        "#.........#",
        "###########",
    ];

    private static readonly Vector2 Middle = new(640, 360);

    private sealed class Fingers
    {
        public Fingers(PlayRig rig)
        {
            Rig = rig;
            rig.Host.InputSource = Sim;
        }

        public PlayRig Rig { get; }
        public TouchSimulator Sim { get; } = new();

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Rig.Host.Frame();
        }

        /// <summary>Moves finger 0 by <paramref name="step"/> in each of <paramref name="frames"/> frames.</summary>
        public void Drag(Vector2 step, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Sim.MoveBy(0, step);
                Rig.Host.Frame();
            }
        }

        /// <summary>A quick swipe: down, travel in a few frames, lift.</summary>
        public void Swipe(Vector2 delta)
        {
            Sim.Down(0, Middle);
            Frames(1);
            Drag(delta / 4, 4);
            Sim.Up(0);
            Frames(1);
        }
    }

    private static (int X, int Z) Cell(PlayRig rig)
    {
        var p = rig.Cubes.m_CubeControllers[0].m_Cube.Transform.Position;
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
    }

    /// <summary>The tutorial's reader in place of the level's gesture controller.</summary>
    private static PlayRig WithReader(out swipegestures reader, Log? log = null)
    {
        var rig = new PlayRig(Board, log: log);
        rig.Game.SwipeGesture!.GetComponent<TouchController>()!.Enabled = false;
        reader = rig.World.CreateObject("swipeGesturesController").AddComponent<swipegestures>();
        rig.Host.Frame();
        return rig;
    }

    [Theory]
    [InlineData(100f, 0f, 6, 5)]
    [InlineData(-100f, 10f, 4, 5)]
    [InlineData(5f, 100f, 5, 6)]
    [InlineData(-5f, -100f, 5, 4)]
    public void The_gesture_controller_moves_one_cell_for_a_swipe_with_a_sound(float dx, float dy, int x, int z)
    {
        using var rig = new PlayRig(Board);
        var sink = new RecordingAudioSink();
        rig.World.Audio.Sink = sink;
        var f = new Fingers(rig);

        f.Swipe(new Vector2(dx, dy));
        rig.Settle();
        f.Frames(30);

        Assert.Equal((x, z), Cell(rig));
        Assert.Equal(1, rig.Game.movesNumber);
        Assert.Single(sink.Played, name => name.StartsWith("swipe", StringComparison.Ordinal) && name != GameSounds.SwipeHold.Name);
    }

    [Fact]
    public void Swipe_and_hold_repeats_the_swipe_with_the_hold_sound_once_until_the_finger_lifts()
    {
        using var rig = new PlayRig(Board);
        var sink = new RecordingAudioSink();
        rig.World.Audio.Sink = sink;
        var f = new Fingers(rig);
        var time = rig.World.Time;

        f.Swipe(new Vector2(0, 120));
        var swipeAt = time.Time;
        f.Frames(6); // 0.1 s later the finger comes down again and stays
        f.Sim.Down(0, Middle);
        rig.Host.RunUntil(() => sink.Played.Contains(GameSounds.SwipeHold.Name), 60, what: "The hold sound");
        Assert.InRange(time.Time - swipeAt, 0.39f, 0.45f);

        f.Frames(60); // a second of holding: a roll every 9 frames, until the wall stops the cube
        f.Sim.Up(0);
        f.Frames(1);
        rig.Settle();
        Assert.Equal(4, rig.Game.movesNumber); // the swipe, then three more rolls to the wall
        Assert.Equal((5, 9), Cell(rig));
        Assert.Single(sink.Played, n => n == GameSounds.SwipeHold.Name);

        f.Frames(60);
        Assert.Equal(4, rig.Game.movesNumber);
    }

    [Fact]
    public void A_hold_cut_off_by_a_pause_is_over_after_the_resume()
    {
        using var rig = new PlayRig(Board);
        var f = new Fingers(rig);
        f.Swipe(new Vector2(0, -120));
        f.Frames(6);
        f.Sim.Down(0, Middle);
        rig.Host.RunUntil(() => rig.World.FindObjectOfType<TouchController>()!.fingerHeld, 60, what: "The hold");

        // Paused while holding: the finger is lifted while the controller hears nothing.
        rig.Game.Pause();
        f.Sim.Up(0);
        f.Frames(30);
        rig.Game.UnPause();
        var cell = Cell(rig);
        var moves = rig.Game.movesNumber;

        // A plain touch after the resume (a click on a button, say) is no hold of the old swipe.
        f.Sim.Down(0, Middle);
        f.Frames(30);
        f.Sim.Up(0);
        f.Frames(30);
        Assert.Equal((cell, moves), (Cell(rig), rig.Game.movesNumber));

        // And the next swipe is heard again.
        f.Swipe(new Vector2(120, 0));
        rig.Settle();
        Assert.Equal((cell.X + 1, cell.Z), Cell(rig));
    }

    [Fact]
    public void A_touch_that_begins_half_a_second_after_the_swipe_never_holds()
    {
        using var rig = new PlayRig(Board);
        var f = new Fingers(rig);
        f.Swipe(new Vector2(120, 0));
        f.Frames(30);
        f.Sim.Down(0, Middle);
        f.Frames(90);
        Assert.Equal(1, rig.Game.movesNumber);
    }

    [Fact]
    public void An_exactly_diagonal_first_swipe_does_nothing_and_a_later_one_repeats_the_last_direction()
    {
        using var rig = new PlayRig(Board);
        var f = new Fingers(rig);
        f.Swipe(new Vector2(80, 80));
        rig.Settle();
        f.Frames(40);
        Assert.Equal((5, 5), Cell(rig));
        Assert.Equal(0, rig.Game.movesNumber);

        f.Swipe(new Vector2(0, -100));
        rig.Settle();
        f.Frames(40);
        f.Swipe(new Vector2(-80, 80));
        rig.Settle();
        Assert.Equal((5, 3), Cell(rig));
    }

    [Fact]
    public void Pausing_switches_the_gesture_controller_off_so_swipes_do_nothing()
    {
        using var rig = new PlayRig(Board);
        var f = new Fingers(rig);
        rig.Game.Pause();
        f.Swipe(new Vector2(120, 0));
        rig.Settle();
        Assert.Equal((5, 5), Cell(rig));

        rig.Game.UnPause();
        f.Swipe(new Vector2(120, 0));
        rig.Settle();
        Assert.Equal((6, 5), Cell(rig));
    }

    [Fact]
    public void The_reader_moves_once_per_drag_then_repeats_while_the_finger_rests()
    {
        using var rig = WithReader(out _);
        var f = new Fingers(rig);
        f.Sim.Down(0, Middle);
        f.Frames(10); // past the first 0.15 s of the touch
        f.Drag(new Vector2(6, 0), 5); // one drag: one move, however many frames it lasts
        var restFrom = rig.World.Time.Time;
        Assert.Equal(1, rig.Game.movesNumber);

        // Resting: after 0.2 s the direction repeats, each time the previous roll has ended.
        rig.Host.RunUntil(() => rig.Game.movesNumber == 2, 60, what: "The first repeat");
        Assert.InRange(rig.World.Time.Time - restFrom, 0.19f, 0.23f);
        f.Frames(18);
        Assert.Equal(4, rig.Game.movesNumber);

        f.Sim.Up(0);
        f.Frames(1);
        rig.Settle();
        var moves = rig.Game.movesNumber;
        f.Frames(30);
        Assert.Equal(moves, rig.Game.movesNumber);
        Assert.Equal((5 + moves, 5), Cell(rig));
    }

    [Fact]
    public void The_reader_ignores_early_slow_diagonal_and_two_finger_movement_and_a_finger_that_only_rests()
    {
        using var rig = WithReader(out var reader);
        var f = new Fingers(rig);

        // A flick inside the first 0.15 s of the touch.
        f.Sim.Down(0, Middle);
        f.Frames(1);
        f.Drag(new Vector2(0, 40), 3);
        f.Sim.Up(0);
        f.Frames(1);

        // A slow drag of about 1.4 pixels a frame, an exactly diagonal one, then a rest.
        f.Sim.Down(0, Middle);
        f.Frames(12);
        f.Drag(new Vector2(1f, 1f), 20);
        f.Drag(new Vector2(5f, -5f), 3);
        f.Frames(30);
        Assert.Equal(Vector2.Zero, reader.m_MoveDirection);
        f.Sim.Up(0);
        f.Frames(1);

        // Two fingers at once.
        f.Sim.Down(0, Middle);
        f.Sim.Down(1, Middle + new Vector2(200, 0));
        f.Frames(12);
        f.Sim.MoveBy(0, new Vector2(0, 50));
        f.Sim.MoveBy(1, new Vector2(0, 50));
        f.Frames(30);

        Assert.Equal(0, rig.Game.movesNumber);
        Assert.Equal((5, 5), Cell(rig));
    }

    [Fact]
    public void The_readers_diagnostics_reach_the_debug_log_only_when_asked_for()
    {
        var lines = new List<string>();
        using var rig = WithReader(out _, new Log(lines.Add));
        var f = new Fingers(rig);
        f.Sim.Down(0, Middle);
        f.Frames(12);
        f.Drag(new Vector2(6, 0), 2);
        Assert.DoesNotContain(lines, l => l.Contains("swipe"));

        rig.World.Log.DebugEnabled = true;
        f.Drag(new Vector2(6, 0), 1);
        f.Frames(2);
        Assert.Contains(lines, l => l.Contains("swipe: moved"));
        Assert.Contains(lines, l => l.Contains("swipe: stationary"));
    }
}
