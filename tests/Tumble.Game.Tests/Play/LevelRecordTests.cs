using Tumble.Game.Level;
using Tumble.Game.Storage;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>The records a win keeps for a generated level, and what the interface says of them.</summary>
public class LevelRecordTests
{
    private static readonly string[] Board = ["#######", "#a..A.#", "#######"];

    [Fact]
    public void Each_win_keeps_the_fewest_moves_and_the_best_time_of_the_level()
    {
        using var folder = new TempFolder();
        var (first, firstTime) = WinIn(folder, "RRR", 40);
        Assert.True(first.FirstWin);
        Assert.Equal(new LevelRecord(3, firstTime, false), first.After);

        // More moves, less time: the best time is this win's, the fewest moves the first's.
        var (second, secondTime) = WinIn(folder, "RLRRR", 30);
        Assert.Equal((false, true), (second.FewerMoves, second.Quicker));
        Assert.Equal(new LevelRecord(3, secondTime, false), second.After);
    }

    /// <summary>The change the win made, and the seconds the win screen showed (a chronometer tick may fall in the win routine).</summary>
    private static (RecordChange, int) WinIn(TempFolder folder, string moves, int seconds)
    {
        using var rig = new PlayRig(Board, Mode.symetryVer_easy, 8, prefsFolder: folder.Path);
        rig.Session.Play(moves[..^1]);
        rig.Game.playTime = seconds;
        rig.Session.Play(moves[^1..]);
        Assert.True(rig.Session.WinShown);
        Assert.Equal(rig.Game.Record!.After, LevelRecords.Get(Mode.symetryVer_easy, 8));
        Assert.Equal(GameManager.TimeText(rig.Game.playTime), rig.Game.TimeinWinScene!.Text);
        return (rig.Game.Record, rig.Game.playTime);
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData(null, 12, "Par 12")]
    [InlineData(14, 12, "Best 14 · Par 12")]
    [InlineData(9, null, "Best 9")]
    public void The_line_in_play_gives_the_best_and_the_par(int? best, int? par, string line) =>
        Assert.Equal(line, RecordLines.InPlay(best is { } b ? new LevelRecord(b, 60, false) : null, par));

    [Theory]
    [InlineData(false, 12, 50, false, "First win of this level", "")]
    [InlineData(false, 12, 50, true, "", "")]                                   // won before records were kept
    [InlineData(true, 10, 50, false, "New record: 10 moves (was 12)", "")]
    [InlineData(true, 12, 30, false, "New record: 00:30 (was 00:45)", "")]
    [InlineData(true, 11, 44, false, "New record: 11 moves (was 12), 00:44 (was 00:45)", "")]
    [InlineData(true, 12, 45, false, "", "Best 12 moves · 00:45")]              // a tie is no record
    [InlineData(true, 20, 90, false, "", "Best 12 moves · 00:45")]
    public void The_win_screen_announces_a_new_record_and_what_it_beat(bool wonBefore, int moves, int seconds, bool untracked, string announcement,
        string best)
    {
        LevelRecord? before = wonBefore ? new LevelRecord(12, 45, false) : null;
        var win = new LevelRecord(moves, seconds, false);
        var change = new RecordChange(before, before is { } b ? b.With(win) : win);
        Assert.Equal((announcement, best), RecordLines.OnWin(change, moves, seconds, untracked));
    }
}
