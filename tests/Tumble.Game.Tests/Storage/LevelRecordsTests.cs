using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game.Storage;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Storage;

public sealed class LevelRecordsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PlayerPrefs _prefs;

    public LevelRecordsTests()
    {
        _prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
        TestStorage.Store(_prefs);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("", new int[0])]
    [InlineData("14/37*,,9/80", new[] { 1, 14, 37, 1, 3, 9, 80, 0 })]
    [InlineData("x,3/4,5/-1,6/7/8,2/2**, 1/1,1/1", new[] { 2, 3, 4, 0, 7, 1, 1, 0 })] // damaged levels read as not won; the rest stay
    [InlineData("1/1,99999999/3,4/5", new[] { 1, 1, 1, 0, 3, 4, 5, 0 })]             // a value past the largest record is damage
    [InlineData("1/1,,,,,,,,,,4/4", new[] { 1, 1, 1, 0 })]                           // levels past the mode's count are not read
    public void The_stored_text_reads_level_by_level(string text, int[] expected)
    {
        var records = RecordsText.Decode(text, levelCount: 10);
        // Expected values come in fours: level, moves, seconds and 1 if par was reached. The level
        // is the entry's place in the text, so 14/37*,,9/80 skips level 2.
        var want = expected.Chunk(4).ToDictionary(e => e[0], e => new LevelRecord(e[1], e[2], e[3] == 1));
        Assert.Equal(want.OrderBy(e => e.Key), records.OrderBy(e => e.Key));
    }

    [Theory]
    [InlineData("")]
    [InlineData("14/37*,,9/80")]
    [InlineData(",,,0/0*")]
    [InlineData("14/37*-1,,9/80+3,5/5*+0")]
    public void Records_are_written_as_they_read(string text) => Assert.Equal(text, RecordsText.Encode(RecordsText.Decode(text, 300)));

    // The moves over par after the rest: a record kept before them reads as it always did, with none.
    [Theory]
    [InlineData("14/37*", 14, 37, true, null)]
    [InlineData("14/37*-1", 14, 37, true, -1)]
    [InlineData("9/80+3", 9, 80, false, 3)]
    [InlineData("9/80+", 0, 0, false, null)]        // damaged: not won
    [InlineData("9/80+3*", 0, 0, false, null)]      // the mark after the moves over par is damage too
    [InlineData("9/80-99999999", 0, 0, false, null)]
    public void The_moves_over_par_read_after_the_rest(string text, int moves, int seconds, bool atPar, int? overPar)
    {
        var records = RecordsText.Decode(text, 1);
        if (moves == 0) Assert.Empty(records);
        else Assert.Equal(new LevelRecord(moves, seconds, atPar, overPar), records[1]);
    }

    [Fact]
    public void Wins_of_starts_with_different_pars_compare_by_their_moves_over_par()
    {
        Assert.Null(LevelRecords.Submit(Mode.rotation_hard, 9, moves: 60, seconds: 50, par: null).After.OverPar);
        var first = LevelRecords.Submit(Mode.rotation_hard, 9, moves: 60, seconds: 50, par: 50);
        Assert.Equal(new LevelRecord(60, 50, false, 10), first.After);
        Assert.False(first.CloserToPar);
        // Fewer moves on a start with a shorter par, yet further over it: the fewest moves fall, the moves over par stay.
        var shorter = LevelRecords.Submit(Mode.rotation_hard, 9, moves: 45, seconds: 70, par: 30);
        Assert.Equal((true, false), (shorter.FewerMoves, shorter.CloserToPar));
        Assert.Equal(new LevelRecord(45, 50, false, 10), shorter.After);
        // More moves on a start with a longer par, but under it: the moves over par fall, and the par is reached.
        var under = LevelRecords.Submit(Mode.rotation_hard, 9, moves: 80, seconds: 90, par: 82);
        Assert.Equal((false, true), (under.FewerMoves, under.CloserToPar));
        Assert.Equal(new LevelRecord(45, 50, true, -2), LevelRecords.Get(Mode.rotation_hard, 9));
    }

    [Fact]
    public void A_record_only_improves_value_by_value_and_par_once_reached_stays()
    {
        var first = LevelRecords.Submit(Mode.grid_hard, 7, moves: 20, seconds: 50, par: 18);
        Assert.True(first.FirstWin);
        Assert.Equal(new LevelRecord(20, 50, false, 2), first.After);

        var quicker = LevelRecords.Submit(Mode.grid_hard, 7, moves: 25, seconds: 30, par: 18);
        Assert.Equal((false, true), (quicker.FewerMoves, quicker.Quicker));
        Assert.Equal(new LevelRecord(20, 30, false, 2), quicker.After);

        var atPar = LevelRecords.Submit(Mode.grid_hard, 7, moves: 18, seconds: 90, par: 18);
        Assert.Equal((true, false), (atPar.FewerMoves, atPar.Quicker));
        Assert.Equal(new LevelRecord(18, 30, true, 0), atPar.After);

        // A later start with a shorter par and a worse win takes nothing away.
        var worse = LevelRecords.Submit(Mode.grid_hard, 7, moves: 40, seconds: 100, par: 10);
        Assert.Equal(new LevelRecord(18, 30, true, 0), worse.After);
        Assert.Equal(new LevelRecord(18, 30, true, 0), LevelRecords.Get(Mode.grid_hard, 7));
        Assert.Null(LevelRecords.Get(Mode.grid_hard, 6));
        Assert.Null(LevelRecords.Get(Mode.grid_easy, 7));
        // The whole mode is one encrypted entry, named like every other.
        Assert.Equal("18/30*+0", UEncryptPrefs.GetString("_gridHardRecords")[^8..]);
        Assert.Single(_prefs.Entries);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(141)] // grid hard has 140 levels
    [InlineData(-5)]
    public void A_level_outside_its_mode_keeps_no_record(int level)
    {
        LevelRecords.Submit(Mode.grid_hard, level, 10, 10, null);
        // The call does not throw; it simply stores nothing, not even an empty entry.
        Assert.Empty(_prefs.Entries);
    }

    [Fact]
    public void Two_games_winning_at_once_keep_both_wins()
    {
        // The second game opened the file before the first wrote, and writes after it: the mode's entry is merged.
        var other = PlayerPrefs.Open(_folder.Path, Log.Silent());
        LevelRecords.Submit(Mode.classic_easy, 3, 30, 60, null);
        _prefs.Save();

        TestStorage.Store(other);
        LevelRecords.Submit(Mode.classic_easy, 3, 40, 45, null);
        LevelRecords.Submit(Mode.classic_easy, 9, 12, 20, 12);

        TestStorage.Store(_prefs);
        LevelRecords.Submit(Mode.classic_easy, 5, 7, 7, null);
        _prefs.Save();
        TestStorage.Store(other);
        other.Save();

        TestStorage.Store(PlayerPrefs.Open(_folder.Path, Log.Silent()));
        var records = LevelRecords.Read(Mode.classic_easy);
        Assert.Equal(new LevelRecord(30, 45, false), records[3]);
        Assert.Equal(new LevelRecord(7, 7, false), records[5]);
        Assert.Equal(new LevelRecord(12, 20, true, 0), records[9]);
    }

    [Fact]
    public void A_fully_played_game_adds_one_entry_a_mode()
    {
        // Values vary by level so that a shifted entry would differ from its neighbour: level 51
        // gets 101 moves, 651 seconds and par.
        foreach (var mode in Enum.GetValues<Mode>())
            LevelRecords.Merge(mode, Enumerable.Range(1, LevelRecords.LevelCount(mode)).ToDictionary(l => l, l => new LevelRecord(100 + l % 50, 600 + l, l % 3 == 0)));
        _prefs.Save();
        Assert.Equal(12, _prefs.Entries.Count);
        // Reading every mode back must give all 2580 levels, so none is lost at the end of a long
        // entry.
        Assert.Equal(2580, Enum.GetValues<Mode>().Sum(m => LevelRecords.Read(m).Count));
    }
}
