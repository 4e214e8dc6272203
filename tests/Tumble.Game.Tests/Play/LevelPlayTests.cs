/*
 * Enters levels of the scene as it ships and plays them by move letters, then reads the outcome
 * from the session, the game manager and the drawn interface. Hand-made boards come from
 * ClassicBoards, whose solutions serve both as the input and as the expected move count. Play
 * takes a string of moves, in which Z is an undo, and a frame budget that lets the clock tests run
 * time without any move. The inherited Enter has to come first, since it gives the session the
 * other calls work on.
 */
using Tumble.Game.HandMade;
using Tumble.Game.Scenes;
using Tumble.Game.View;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>The game's own scenes: the level scene as it ships, entered through the first scene.</summary>
public sealed class LevelPlayTests : ShippedLevelTests
{
    /// <summary>
    /// One case per board in the list, so a board added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> HandMadeLevels => new(ClassicBoards.All.Select(b => b.Level));

    [Theory]
    [MemberData(nameof(HandMadeLevels))]
    public void Each_hand_made_board_is_won_by_its_solution(int level)
    {
        var board = ClassicBoards.All.Single(b => b.Level == level);
        var session = Enter(Mode.classic_easy, level);
        Assert.Equal(board.Pairs.Count, session.StartCells.Count);

        session.Play(board.Solution);

        Assert.True(session.Won, $"level {level} after {board.Solution}");
        // Letters left over after the win are not counted as played, so a solution longer than it
        // needs to be fails here.
        Assert.Equal(board.Solution.Length, session.Played);
        Assert.True(session.WinShown);
        Assert.Equal(level, session.Game!.level);
        Assert.Equal(level, Tumble.Game.Context.contextManager.Instance!.getClassicEasyLastLevel());
        Assert.Equal(board.Solution.Length.ToString(), session.Game.MovesinWinScene!.Text);
        Assert.Equal(level.ToString(), session.Game.levelTextInWinScene!.Text);
    }

    [Fact]
    public void The_shipped_interface_shows_each_label_and_control_once_and_the_win_screen_holds_the_captured_board()
    {
        var session = Enter(Mode.classic_easy, 7);
        var items = new List<Engine.Rendering.UiDrawItem>();
        session.Host.World.UI.BuildDrawList(items);
        var texts = items.Where(i => !string.IsNullOrEmpty(i.Text)).Select(i => i.Text!).ToList();
        // The start is planned before the level shows, so its par is known from the first frame.
        Assert.NotNull(session.Game!.Par);
        var marks = session.Host.World.FindObjectsOfType<Tumble.Game.Level.CheckPoint>().Length;
        Assert.Equal(["Classic Easy - 007", "TIME", "00:00", "MOVES", "000", "PLACED", $"0 / {marks}", $"Par {session.Game.Par}", "HINT"], texts);
        // The icons, leaving out the panels they sit on.
        var sprites = items.Where(i => i.Sprite is { Texture: null, Name: not "panel" }).Select(i => i.Sprite!.Name).ToList();
        Assert.Equal(["pause", "restart", "redo", "undo", "arrow_right", "arrow_left", "arrow_up", "arrow_down"], sprites);

        // A level won: the win screen's image shows the screen read at the end of the frame, the part the board is
        // framed in; two rolls and the first wait take about half a second, so the time reads 00:00. The hand-made
        // board's own solution is the par.
        var won = Enter(Mode.classic_easy, 1);
        won.Play("RR");
        // The list still holds the first level's items, which would otherwise mix with the win
        // screen's.
        items.Clear();
        won.Host.World.UI.BuildDrawList(items);
        // The captured picture is told apart by having a texture without a name; Single fails if
        // there is none or more than one.
        var picture = Assert.Single(items, i => i.Sprite?.Texture is { Name: null });
        var frame = won.Host.World.FindObjectOfType<BoardCamera>(includeInactive: true)!.FreeRect(won.Host.World.Screen.Width, won.Host.World.Screen.Height);
        Assert.Equal(frame.Width, picture.Sprite!.Texture!.Width, 1f);
        Assert.Equal(frame.Height, picture.Sprite.Texture.Height, 1f);
        Assert.Equal(["Well done!", "First win of this level", "Classic Easy", "LEVEL", "1", "TIME", "00:00", "MOVES", "2", "Par 2 · right on par", "Home", "Replay", "Next"],
            items.Where(i => !string.IsNullOrEmpty(i.Text)).Select(i => i.Text!).ToArray());
    }

    [Fact]
    public void A_solution_cut_short_leaves_the_level_unsolved_and_undo_takes_it_back_to_the_start()
    {
        var board = ClassicBoards.All.Single(b => b.Level == 6);
        var session = Enter(Mode.classic_easy, 6);
        // ToArray reads the cells now; a lazy query would be run only at the comparison, after the
        // moves, and would compare the end with itself.
        var start = session.Cells.Select(c => (c.X, c.Z)).ToArray();
        var partial = board.Solution[..^1];
        // One undo more than the moves played: a solution of 5 letters gives 4 moves and 5 undos.
        // The last finds nothing to take back and must leave both the cubes and the counter at the
        // start.
        session.Play(partial + new string('Z', partial.Length + 1));
        Assert.False(session.Won);
        Assert.Equal(start, session.Cells.Select(c => (c.X, c.Z)));
        Assert.Equal("000", session.Game!.MovesNumber!.Text);
    }

    [Fact]
    public void Moves_stop_being_sent_once_the_win_routine_starts()
    {
        var board = ClassicBoards.All.Single(b => b.Level == 1);
        var session = Enter(Mode.classic_easy, 1);
        // The four rolls to the left come after the winning move, so both counts below must stay
        // at the solution's length.
        session.Play(board.Solution + "LLLL");
        Assert.True(session.Won);
        Assert.Equal(board.Solution.Length, session.Played);
        Assert.Equal(board.Solution.Length, session.Game!.movesNumber);
    }

    [Fact]
    public void The_chronometer_counts_game_seconds_and_stands_still_while_paused()
    {
        var session = Enter(Mode.classic_easy, 1);
        var game = session.Game!;
        Assert.Equal("Classic Easy - 001", game.modeText!.Text);
        // The budget counts frames from the start of the session, not per call: 3541 frames show
        // 00:59, and the next call's 3601 adds only 60 more to reach 01:00. The extra frame
        // carries the run just past the tick.
        session.Play("", frameBudget: 59 * 60 + 1);
        Assert.Equal("00:59", game.Time!.Text);
        session.Play("", frameBudget: 60 * 60 + 1);
        Assert.Equal("01:00", game.Time.Text);
        session.Play("", frameBudget: 61 * 60 + 1);
        Assert.Equal("01:01", game.Time.Text);

        game.Pause();
        // Thirty seconds' worth of frames pass in the pause, from 61 to 91, and the clock must
        // stay at 61; the one second after it then gives 01:02.
        session.Play("", frameBudget: 91 * 60 + 1);
        Assert.Equal(("01:01", 61), (game.Time.Text, game.playTime));
        game.UnPause();
        session.Play("", frameBudget: 92 * 60 + 1);
        Assert.Equal("01:02", game.Time.Text);
    }
}
