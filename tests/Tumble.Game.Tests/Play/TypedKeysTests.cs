using Tumble.Engine.Input;
using Tumble.Game.Cubes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// Keys typed faster than the cubes roll, on the frame clock (1/60 s a frame, a roll 9 frames): every one is played,
/// in order, and the rolls hurry while keys wait so that the board catches up.
/// </summary>
public sealed class TypedKeysTests : ShippedLevelTests
{
    private static readonly Dictionary<char, Key> Keys = new()
    {
        ['R'] = Key.Right, ['L'] = Key.Left, ['U'] = Key.Up, ['D'] = Key.Down, ['Z'] = Key.Z, ['Y'] = Key.Y, ['X'] = Key.R, ['H'] = Key.H,
    };

    /// <summary>Each key down for a frame, up for the next, and one frame before the next key: 50 ms a key.</summary>
    private static void Type(Engine.Hosting.EngineHost host, string letters)
    {
        foreach (var letter in letters)
        {
            host.World.Input.Next.PressKey(Keys[letter]);
            host.Frame();
            host.World.Input.Next.ReleaseKey(Keys[letter]);
            host.Frame();
            host.Frame();
        }
    }

    [Theory]
    [InlineData(Mode.symetryVer_hard, 280, 1)]
    // Late levels of their modes: a mode's first levels are presented with short plans.
    [InlineData(Mode.grid_hard, 130, 2)]
    [InlineData(Mode.classic_easy, 190, 1)]
    public void A_long_solution_typed_at_50_ms_a_key_plays_every_move_and_wins(Mode mode, int level, int seed)
    {
        var session = Enter(mode, level, seed);
        var game = session.Game!;
        var plan = game.StartSolution!.Moves!;
        Assert.True(plan.Length >= 60, $"a plan of {plan.Length} moves is too short to test a backlog");

        // Keys typed after the winning move are never played: the win screen forgets them.
        Type(session.Host, plan + "LLRR");
        session.Host.RunUntil(() => session.WinShown, 2000, what: "the win screen");
        Assert.Equal(plan.Length, game.movesNumber);
        Assert.Equal(plan, Moves.Text(CubeManager.Instance!.Board.Played));
        Assert.Empty(InputManager.Instance!.Waiting);
    }

    private static readonly string[] Room = RememberedInputTests.Room;

    [Fact]
    public void A_waiting_move_against_a_wall_shakes_and_the_next_one_follows()
    {
        using var rig = new PlayRig(Room);
        Type(rig.Host, "RRRRU");
        var shaken = 0f;
        rig.Host.RunUntil(() =>
        {
            shaken = MathF.Max(shaken, rig.Cubes.m_CubeControllers[0].Transform.LocalScale.X);
            return !rig.Cubes.Board.Rolling && rig.Input.Waiting.Count == 0;
        }, 200, what: "the board at rest");
        Assert.Equal("RRRU", Moves.Text(rig.Cubes.Board.Played));
        Assert.True(shaken > 1.05f, $"the cube against the wall did not shake (scale {shaken})");
    }

    [Theory]
    [InlineData("RU")]
    [InlineData("RUR")]     // the same key twice in a frame is two moves
    [InlineData("ZRL")]
    public void Keys_pressed_within_one_slow_frame_are_all_played_in_their_order(string letters)
    {
        using var rig = new PlayRig(Room);
        var next = rig.World.Input.Next;
        foreach (var letter in letters)
        {
            next.PressKey(Keys[letter]);
            next.ReleaseKey(Keys[letter]);
        }

        rig.Host.Frame();
        rig.Host.RunUntil(() => !rig.Cubes.Board.Rolling && rig.Input.Waiting.Count == 0, 200, what: "the board at rest");
        Assert.Equal(letters.Replace("Z", ""), Moves.Text(rig.Cubes.Board.Played));
    }

    [Theory]
    [InlineData(1, 10)]     // nothing waits: a roll at its own pace
    [InlineData(4, 28)]     // unhurried, four rolls take 36
    public void Rolls_hurry_while_keys_wait(int keys, int mostFrames)
    {
        using var rig = new PlayRig(Room);
        var letters = "RULD"[..keys];
        foreach (var letter in letters) rig.Input.Send(Moves.FromLetter(letter)!.Value);
        var frames = rig.Host.RunUntil(() => !rig.Cubes.Board.Rolling && rig.Input.Waiting.Count == 0, 200, what: "the board at rest");
        Assert.Equal(letters, Moves.Text(rig.Cubes.Board.Played));
        Assert.InRange(frames, keys * 3, mostFrames);
    }
}
