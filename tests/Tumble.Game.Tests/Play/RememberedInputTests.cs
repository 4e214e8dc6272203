using System.Numerics;
using Tumble.Engine.Input;
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// Keys given while the cubes roll, on the frame clock (a roll takes 9 frames at 1/60 s): the direction input
/// keeps them in order and plays them one after another as each roll ends, and a held key repeats.
/// </summary>
public class RememberedInputTests
{
    // One cube in the middle of an open room, walls all round.
    internal static readonly string[] Room =
    [
        "#########",
        "#.......#",
        "#.......#",
        "#...a...#",
        "#.......#",
        "#.......#",
        "#########",
    ];

    private static readonly Dictionary<char, Key> Keys = new() { ['R'] = Key.Right, ['L'] = Key.Left, ['U'] = Key.Up, ['D'] = Key.Down };

    private static void Down(PlayRig rig, Key key) => rig.World.Input.Next.PressKey(key);

    private static void Up(PlayRig rig, Key key) => rig.World.Input.Next.ReleaseKey(key);

    /// <summary>A key tapped: down in one frame, up in the next.</summary>
    private static void Tap(PlayRig rig, Key key)
    {
        Down(rig, key);
        rig.Host.Frame();
        Up(rig, key);
        rig.Host.Frame();
    }

    private static string History(PlayRig rig) =>
        string.Concat(rig.Cubes.dirStack.Reverse().Select(d => d == Directions.Right ? 'R' : d == Directions.Left ? 'L' : d == Directions.Up ? 'U' : 'D'));

    private static (int X, int Z) Cell(PlayRig rig)
    {
        var p = rig.Cubes.m_CubeControllers[0].m_Cube.Transform.Position;
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)] // about 80 ms after the first key
    [InlineData(7)] // about 130 ms
    public void A_second_key_during_the_roll_is_played_when_it_ends(int framesLater)
    {
        using var rig = new PlayRig(Room);
        Down(rig, Key.Right);
        rig.Host.Frame();
        Up(rig, Key.Right);
        for (var i = 0; i < framesLater; i++) rig.Host.Frame();
        Assert.NotEmpty(rig.Cubes.m_CubeMoving);
        Tap(rig, Key.Up);
        rig.Settle();
        rig.Host.RunFor(0.5f);

        Assert.Equal("RU", History(rig));
        Assert.Equal((5, 4), Cell(rig));
        Assert.Equal("002", rig.Game.MovesNumber!.Text);
    }

    [Fact]
    public void Keys_tapped_while_the_cubes_roll_are_all_played_in_order()
    {
        using var rig = new PlayRig(Room);
        // A tap every 8 frames (133 ms, a little quicker than a roll): each lands while the roll before it runs.
        foreach (var letter in "RULDDR")
        {
            Tap(rig, Keys[letter]);
            for (var i = 0; i < 6; i++) rig.Host.Frame();
            Assert.NotEmpty(rig.Cubes.m_CubeMoving);
        }

        rig.Settle();
        rig.Host.RunFor(0.5f);
        Assert.Equal("RULDDR", History(rig));
        Assert.Equal((5, 2), Cell(rig));
        Assert.Equal(6, rig.Game.movesNumber);
    }

    [Theory]
    [InlineData(new[] { Key.Up, Key.Left }, "RUL")]
    [InlineData(new[] { Key.Up, Key.Up, Key.Up }, "RUU")]      // the third up meets the wall
    [InlineData(new[] { Key.Up, Key.Z }, "R")]              // an undo waits its turn like a move
    [InlineData(new[] { Key.Z, Key.Down }, "D")]
    [InlineData(new[] { Key.Up, Key.R, Key.Z }, "RU")]      // a restart and its undo
    [InlineData(new[] { Key.Up, Key.Z, Key.Y }, "RU")]
    public void Every_command_given_during_a_roll_is_played_in_order(Key[] during, string history)
    {
        using var rig = new PlayRig(Room);
        Tap(rig, Key.Right);
        foreach (var key in during) Tap(rig, key);
        Assert.NotEmpty(rig.Cubes.m_CubeMoving);
        rig.Settle();
        rig.Host.RunFor(0.5f);
        Assert.Equal(history, History(rig));
    }

    [Fact]
    public void A_command_remembered_before_a_pause_is_not_played_after_it()
    {
        using var rig = new PlayRig(Room);
        Tap(rig, Key.Right);
        Tap(rig, Key.Up);
        rig.Game.Pause();
        rig.Settle();
        rig.Host.RunFor(0.3f);
        rig.Game.UnPause();
        rig.Host.RunFor(0.3f);
        Assert.Equal("R", History(rig));
        Assert.Empty(rig.Input.Waiting);
    }

    [Fact]
    public void A_held_key_repeats_after_a_short_delay_until_it_is_let_go_or_meets_the_wall()
    {
        using var rig = new PlayRig(Room);
        Tap(rig, Key.Up);
        rig.Settle();
        Assert.Equal((4, 4), Cell(rig));

        // Held at rest: one move at once, the next after the delay, then one each time a roll ends.
        Down(rig, Key.Left);
        rig.Host.Frame();
        rig.Host.RunFor(InputManager.HOLD_REPEAT_DELAY - 2 / 60f);
        Assert.Equal("UL", History(rig));
        rig.Host.RunFor(3 / 60f);
        Assert.Equal("ULL", History(rig));
        // Back to back: the third roll starts in the frame the second ends, 9 frames later.
        rig.Host.RunFor(9 / 60f);
        Assert.Equal("ULLL", History(rig));
        rig.Settle();
        Assert.Equal((1, 4), Cell(rig));

        // At the wall it stops rather than shaking the cube every frame.
        rig.Host.RunFor(1f);
        Assert.Equal("ULLL", History(rig));
        Assert.Equal(1f, rig.Cubes.m_CubeControllers[0].Transform.LocalScale.X, 3);
        Up(rig, Key.Left);
        rig.Host.Frame();

        // Let go mid-way: nothing more after the release.
        Down(rig, Key.Right);
        rig.Host.Frame();
        rig.Host.RunFor(InputManager.HOLD_REPEAT_DELAY + 2 / 60f);
        Up(rig, Key.Right);
        rig.Host.Frame();
        rig.Settle();
        rig.Host.RunFor(1f);
        Assert.Equal("ULLLRR", History(rig));
    }

    [Fact]
    public void A_swipe_made_during_a_roll_is_played_when_it_ends()
    {
        using var rig = new PlayRig(Room);
        var fingers = new TouchSimulator();
        rig.Host.InputSource = fingers;
        rig.Input.arrowPressed(0);
        // A quick swipe up, lifted 6 frames later, while the roll to the right still runs.
        fingers.Down(0, new Vector2(640, 360));
        rig.Host.Frame();
        for (var i = 0; i < 4; i++)
        {
            fingers.MoveBy(0, new Vector2(0, 30));
            rig.Host.Frame();
        }

        fingers.Up(0);
        rig.Host.Frame();
        Assert.NotEmpty(rig.Input.Waiting);
        rig.Settle();
        rig.Host.RunFor(0.5f);
        Assert.Equal("RU", History(rig));
    }
}
