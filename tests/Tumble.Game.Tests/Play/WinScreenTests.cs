/*
 * Plays shipped levels with the solution they carry and checks what surrounds the win: the
 * celebration, the par line, keyboard focus, Escape and Replay. Enter opens a level and returns
 * its session, whose Play runs a string of moves, while the celebration test sends the last move
 * by itself to watch the frames that follow. Start turns the cubes into a sorted list of cells and
 * colours, so that two layouts can be compared. Interface input is queued on the world and takes
 * effect when the host runs a frame.
 */
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>A won generated level as it ships: the celebration on the board, the par on the win screen, Replay.</summary>
public sealed class WinScreenTests : ShippedLevelTests
{
    /// <summary>
    /// The difference is moves minus par. 9 against 12 gives "3 moves under par!", a difference of
    /// one takes the singular "move", and zero has a wording of its own.
    /// </summary>
    [Theory]
    [InlineData(12, 12, "Par 12 · right on par")]
    [InlineData(9, 12, "Par 12 · 3 moves under par!")]
    [InlineData(11, 12, "Par 12 · 1 move under par!")]
    [InlineData(13, 12, "Par 12 · 1 move over par")]
    [InlineData(20, 12, "Par 12 · 8 moves over par")]
    public void The_win_screen_says_how_the_moves_compare_with_the_par(int moves, int par, string expected) =>
        Assert.Equal(expected, WinSummary.ComparedWithPar(moves, par));

    [Fact]
    public void Without_a_par_the_line_stays_empty() => Assert.Equal("", WinSummary.ComparedWithPar(7, null));

    /// <summary>
    /// The last input before the win decides only whether the focus is visible. In both cases the
    /// focus must be on Next, and a single Submit must be enough to go on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_screen_opens_on_Next_shown_at_once_after_a_key_and_the_first_Enter_goes_on_after_a_key_or_a_click(bool keys)
    {
        var session = Enter(Mode.classic_easy, 9);
        var world = session.Host.World;
        // A focus left on Home (a click there on an earlier win, say) is not where the next win screen opens.
        world.UI.Focus.Select(session.Game!.WinScene!.Transform.Find("HomeButton")!.GameObject.GetComponent<Selectable>(), show: false);
        // This has to come after the focus is placed on Home and before the moves are played,
        // since it is the input the win screen goes by when it opens.
        if (keys) world.UI.Input.KeyPressed();
        else world.UI.Input.Click(640, 400); // on the board, no control
        session.Play(session.Game!.StartSolution!.Moves!);
        Assert.True(session.WinShown);
        session.Host.Frame();
        Assert.Equal(("NextButton", keys), (world.UI.Focus.Current?.Name, world.UI.Focus.Visible));

        var level = session.Game.level;
        world.UI.Input.Navigate(UiNavigation.Submit);
        session.Host.Frame();
        // The fade has only begun here, so its target scene is checked rather than the loaded one;
        // the level to play has already moved on by one.
        Assert.Equal(GameScenes.Level, world.UI.Fader.TargetScene);
        Assert.Equal(level + 1, contextManager.Instance!._levelToPlay);
    }

    /// <summary>
    /// Escape is held for one frame and released in the next, as a real key press would be. The win
    /// screen must remain the open popup and the game must not become paused.
    /// </summary>
    [Fact]
    public void Escape_on_the_win_screen_opens_nothing_behind_it()
    {
        var session = Enter(Mode.classic_easy, 9);
        var world = session.Host.World;
        session.Play(session.Game!.StartSolution!.Moves!);
        Assert.True(session.WinShown);
        world.Input.Next.PressKey(Engine.Input.Key.Escape);
        session.Host.Frame();
        world.Input.Next.ReleaseKey(Engine.Input.Key.Escape);
        session.Host.Frame();
        Assert.False(session.Game.gamePaused);
        Assert.False(session.Game.PauseBG!.ActiveSelf);
        Assert.Same(session.Game.WinScene, world.UI.OpenPopup);
    }

    [Fact]
    public void After_the_picture_the_cubes_hop_in_a_wave_across_the_figure_and_confetti_flies_then_the_board_rests_for_the_screen()
    {
        var session = Enter(Mode.classic_easy, 7);
        var world = session.Host.World;
        var game = session.Game!;
        var cubes = CubeManager.Instance!.m_CubeControllers.ToList();
        var solution = game.StartSolution!.Moves!;
        // All but the last move are played first, so that the loop below starts as soon as the win
        // does and misses none of its frames.
        session.Play(solution[..^1]);
        session.Send(solution[^1]);
        session.Host.RunUntil(() => game.WinStarted, 60, what: "the win");
        // Resting positions are taken before the first hop; lifts, the picture check and the final
        // check are all measured against them.
        var rest = cubes.ToDictionary(c => c, c => c.Transform.Position);

        // Frame by frame until the board goes: the picture is taken with every cube at rest; then each cube leaves the
        // floor in turn, left to right; confetti flies; every cube is back at rest by the win screen.
        var firstUp = new Dictionary<CubeController, int>();
        var highest = 0f;
        var confetti = 0;
        var frame = 0;
        var pictured = false;
        while (cubes.All(c => c.IsAlive()))
        {
            Assert.True(frame++ < 200, "the board never went");
            // The moves text is empty until the routine fills it in, so the first frame with text
            // in it marks the moment of the picture. No cube may have left its place by then.
            if (!pictured && game.MovesinWinScene!.Text.Length > 0)
            {
                pictured = true;
                Assert.All(cubes, c => Assert.Equal(rest[c], c.Transform.Position));
            }

            foreach (var cube in cubes)
            {
                var lift = cube.Transform.Position.Y - rest[cube].Y;
                highest = MathF.Max(highest, lift);
                // TryAdd keeps the first frame in which a cube is clearly off the floor and
                // ignores later ones; the 0.01 margin keeps rounding from counting as a hop.
                if (lift > 0.01f) firstUp.TryAdd(cube, frame);
            }

            confetti = Math.Max(confetti, world.FindObjectsOfType<MeshRenderer>().Count(r => r.GameObject.Name == "Confetti"));
            // Positions are copied before the frame runs because that frame may destroy the cubes.
            // If it does, this copy holds their last state on the board.
            var last = cubes.Select(c => c.Transform.Position).ToArray();
            session.Host.Frame();
            if (!cubes.All(c => c.IsAlive()))
            {
                // The frame before the board went: all at rest, and the win screen comes in this frame.
                Assert.Equal(cubes.Select(c => rest[c]), last);
                Assert.True(game.WinScene!.ActiveSelf);
            }
        }

        Assert.True(pictured);
        Assert.Equal(cubes.Count, firstUp.Count);
        // Frames sample the hop at intervals and can miss its very top, so nine tenths of the
        // height is enough, while going above it is allowed only for rounding.
        Assert.InRange(highest, WinCelebration.HopHeight * 0.9f, WinCelebration.HopHeight + 0.01f);
        var order = cubes.OrderBy(c => firstUp[c]).Select(c => rest[c].X).ToList();
        // Sorted by the frame of their first lift, the cubes' x positions must already be
        // ascending, which is the wave from left to right. The next check rules out one common
        // hop.
        Assert.Equal(order.Order(), order);
        Assert.True(firstUp.Values.Max() > firstUp.Values.Min(), "the cubes hopped all at once");
        Assert.Equal(WinCelebration.Pieces, confetti);
    }

    [Theory]
    [InlineData("ReplayButton", true)]
    [InlineData("RestartButton", false)]
    public void Replay_after_a_win_and_Restart_from_the_pause_screen_lay_out_the_same_start_again(string button, bool win)
    {
        var session = Enter(Mode.classic_easy, 9);
        var world = session.Host.World;
        // Read before any move is played, so it holds the layout that both buttons have to bring
        // back.
        var start = Start(session);
        var game = session.Game!;
        if (win)
        {
            session.Play(game.StartSolution!.Moves!);
            Assert.True(session.WinShown);
        }
        else
        {
            session.Play("RU");
            game.Pause();
            session.Host.Frame();
        }

        var control = world.Find(button)!;
        world.UI.Input.Click(control.GetComponent<RectTransform>()!.ScreenRect.Center);
        // Replay loads the level again, the board having gone with the win; Restart lays the start out in place.
        session.Host.RunUntil(() => session.Game is { } again && (again != game) == win && !again.gamePaused && session.Ready
            && session.Idle && !world.UI.Fader.IsFading, 600, what: "the level again");
        var again = session.Game!;
        Assert.Equal((9, 0), (again.level, again.movesNumber));
        Assert.Equal(start, Start(session));
        Assert.Equal(game.StartSolution!.Moves, again.StartSolution!.Moves);
    }

    // Every cube's cell and colour, in a fixed order.
    private static List<(int X, int Z, Color32 Colour)> Start(PlaySession session) =>
        CubeManager.Instance!.m_CubeControllers.Where(c => c.IsAlive())
            .Select(c => c.m_Cube.Transform.Position is var p
                ? ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z), c.m_Cube.GetComponent<MeshRenderer>()!.Color)
                : default)
            .OrderBy(c => c.Item1).ThenBy(c => c.Item2).ToList();
}
