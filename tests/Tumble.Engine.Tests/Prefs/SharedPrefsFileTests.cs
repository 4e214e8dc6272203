/*
 * Exercises how PlayerPrefs shares one settings file between several open stores. Each store keeps
 * its own unwritten changes and lays them over what the others have saved, so the tests depend on
 * the exact order of set, read and save calls. Results are checked through OnDisk, a fresh store
 * that knows only what reached the file. The stores under test log to _lines, where an empty list
 * means that nothing was reported.
 */
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Tests.Prefs;

/// <summary>
/// Two stores open on one folder, as two programs would hold it. (The lock shuts out another open of its file in
/// the same process too, so this works within one test; the command-line tests do it with real processes.)
/// </summary>
public sealed class SharedPrefsFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _lines = new();

    public void Dispose() => _temp.Dispose();

    private PlayerPrefs Open() => PlayerPrefs.Open(_temp.Path, new Log(_lines.Add));

    /// <summary>
    /// Uses a silent log, so that checking the file cannot add to the lines that the tests compare.
    /// </summary>
    private PlayerPrefs OnDisk() => PlayerPrefs.Open(_temp.Path, Log.Silent());

    [Fact]
    public void Writers_of_different_keys_keep_each_others_values_and_deletions()
    {
        var game = Open();
        var tool = Open();
        game.SetInt("kept", 1);
        game.SetInt("doomed", 1);
        game.Save();

        for (var i = 0; i < 20; i++)
        {
            game.SetInt($"game{i}", i);
            tool.SetInt($"tool{i}", i);
            // Round 5 is odd, so the tool saves the deletion first; the game, which set this key
            // itself, must not write it back afterwards.
            if (i == 5) tool.DeleteKey("doomed");
            // Alternate who writes first, and let the frame's write of one meet the save of the other.
            if (i % 2 == 0)
            {
                game.WritePending();
                tool.Save();
            }
            else
            {
                tool.Save();
                game.WritePending();
            }
        }

        var names = OnDisk().Entries.Select(e => e.Name).ToHashSet();
        // The key kept plus 20 game and 20 tool keys make 41. A store that wrote back its whole
        // copy instead of its changes would lose some or revive doomed.
        Assert.Equal(41, names.Count);
        Assert.Contains("kept", names);
        Assert.DoesNotContain("doomed", names);
        for (var i = 0; i < 20; i++) Assert.True(names.Contains($"game{i}") && names.Contains($"tool{i}"), $"round {i} lost a value");
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_read_takes_in_what_another_program_wrote_and_keeps_its_own_unwritten_changes_on_top()
    {
        var game = Open();
        game.SetInt("a", 1);
        game.SetInt("b", 1);
        game.Save();
        var revision = game.Revision;

        var tool = Open();
        tool.SetInt("a", 2);
        tool.DeleteKey("b");
        tool.SetInt("c", 3);
        game.SetInt("c", 30); // not yet written when the other program writes
        tool.Save();

        // The read itself takes in the tool's save: a becomes 2 and b is gone, because the game
        // has no unwritten change to either. Its pending 30 for c hides the tool's 3.
        Assert.Equal(2, game.GetInt("a"));
        Assert.False(game.HasKey("b"));
        Assert.Equal(30, game.GetInt("c"));
        Assert.True(game.Revision > revision, "taking in another program's values is a new revision");

        revision = game.Revision;
        Assert.Equal(revision, game.Revision);
        game.Save();
        Assert.Equal(new[] { ("a", 2), ("c", 30) }, OnDisk().Entries.Select(e => (e.Name, e.Value.IntValue)));
    }

    [Fact]
    public void A_conflict_rule_decides_only_a_key_that_another_program_changed_after_this_one_read_it()
    {
        // The larger value wins, as for a level reached.
        ConflictRule higher = (theirs, mine) => theirs is { } t && (mine is not { } m || t.IntValue > m.IntValue) ? theirs : mine;
        var game = Open();
        game.SetInt("level", 5);
        game.Save();

        var other = Open();
        game.Set("level", PrefValue.Int(6), higher);
        other.SetInt("level", 9);
        other.Save();
        // The game had read 5 and the file now holds 9, so the rule is asked with theirs 9 and
        // mine 6, and picks 9.
        Assert.Equal(9, game.GetInt("level"));
        game.Save();
        Assert.Equal(9, OnDisk().GetInt("level"));

        // Once read, the other program's value is this one's to lower.
        game.Set("level", PrefValue.Int(2), higher);
        // The file still holds the 9 that the game has read, so the rule is not asked; if it were,
        // it would keep 9 over 2.
        game.Save();
        Assert.Equal(2, OnDisk().GetInt("level"));

        // Without a rule the later writer wins.
        game.SetInt("level", 3);
        other.SetInt("level", 4);
        other.Save();
        game.Save();
        Assert.Equal(3, OnDisk().GetInt("level"));
    }

    [Fact]
    public void The_frame_never_waits_for_the_lock_and_writes_once_it_is_free()
    {
        var prefs = Open();
        var host = new EngineHost(new World(Log.Silent()) { Prefs = prefs });
        prefs.SetInt("a", 1);

        // A zero timeout gives up at once instead of waiting. While the lock is held, the frame
        // skips its write and the change stays pending for a later frame.
        using (var held = FileLock.TryAcquire(prefs.LockPath!, TimeSpan.Zero))
        {
            Assert.NotNull(held);
            Assert.Null(FileLock.TryAcquire(prefs.LockPath!, TimeSpan.Zero));
            host.Frame();
            Assert.True(prefs.HasPendingChanges);
            Assert.False(File.Exists(prefs.FilePath));
        }

        host.Frame();
        Assert.False(prefs.HasPendingChanges);
        Assert.Equal(1, OnDisk().GetInt("a"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_file_broken_by_hand_while_the_game_runs_is_set_aside_and_nothing_the_game_read_is_lost()
    {
        var game = Open();
        game.SetInt("a", 1);
        game.Save();
        File.WriteAllText(game.FilePath!, "{ half an edit");

        Assert.Equal(1, game.GetInt("a"));
        game.SetInt("b", 2);
        game.Save();

        Assert.Equal(new[] { ("a", 1), ("b", 2) }, OnDisk().Entries.Select(e => (e.Name, e.Value.IntValue)));
        // The broken text is kept under a new name, and the single log line says where.
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));
        Assert.Equal("{ half an edit", File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(_lines), StringComparison.Ordinal);
    }
}
