/*
 * Checks that a player's progress can be carried from one settings store to another through a JSON
 * file. Each test builds worlds with Game, fills them through the small helpers, reads them with
 * PlayerProgress.Read and passes the result through ProgressFile into Import or a refusal. The
 * helpers for encrypted values make their world current first, because UEncryptPrefs and
 * LevelRecords are static; plain settings are written straight to the world's Prefs. The refusal
 * cases pair BadFiles, which holds what the message must name, with Damage, which holds the edit,
 * by the same text key.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game.Cubes;
using Tumble.Game.Menus;
using Tumble.Game.Storage;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Storage;

public sealed class ProgressFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the settings files of one case are not
    /// seen by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A game's world on its own settings file in <paramref name="name"/>.</summary>
    private World Game(string name, bool otherMachine = false) =>
        TestStorage.Store(PlayerPrefs.Open(_folder.File(name), Log.Silent()), device: otherMachine ? TestStorage.OtherDevice : TestStorage.Device);

    /// <summary>
    /// Writes the stored progress value directly, without playing or checking the level; the using
    /// ends the world's turn as current on return.
    /// </summary>
    private static void Progress(World world, Mode mode, int level)
    {
        using var current = world.MakeCurrent();
        UEncryptPrefs.SetInt(GameKeys.Progress[(int)mode], level);
    }

    /// <summary>
    /// Merges one finished record, so the caller gives atPar and overPar as they are to be stored;
    /// nothing here works them out from a par.
    /// </summary>
    private static void Win(World world, Mode mode, int level, int moves, int seconds, bool atPar, int? overPar = null)
    {
        using var current = world.MakeCurrent();
        LevelRecords.Merge(mode, new Dictionary<int, LevelRecord> { [level] = new(moves, seconds, atPar, overPar) });
    }

    /// <summary>
    /// Played and completed are set along with the bests, because a file with a best but no
    /// completion is refused.
    /// </summary>
    private static void HandMade(World world, int moves, int seconds, int total)
    {
        world.Prefs.SetInt(PlainKeys.Played(1), 1);
        world.Prefs.SetInt(PlainKeys.Completed(1), 1);
        world.Prefs.SetInt(PlainKeys.BestMoves(1), moves);
        world.Prefs.SetInt(PlainKeys.BestTime(1), seconds);
        world.Prefs.SetInt(PlainKeys.TotalPlayTime, total);
    }

    /// <summary>
    /// Copies the records into a new dictionary, so the result can be compared after the world is
    /// no longer current.
    /// </summary>
    private static Dictionary<int, LevelRecord> Records(World world, Mode mode)
    {
        using var current = world.MakeCurrent();
        return new Dictionary<int, LevelRecord>(LevelRecords.Read(mode));
    }

    /// <summary>
    /// Comparing this text compares two whole progress trees, nested records and settings included,
    /// in one assertion.
    /// </summary>
    private static string Text(ProgressFileJson file) => JsonSerializer.Serialize(file, ProgressFileContext.Default.ProgressFileJson);

    [Fact]
    public void Import_raises_progress_and_improves_records_but_never_lowers_or_worsens_them()
    {
        var here = Game("here");
        Progress(here, Mode.grid_hard, 50);
        Progress(here, Mode.classic_easy, 3);
        Win(here, Mode.grid_hard, 3, moves: 10, seconds: 100, atPar: false);
        Win(here, Mode.grid_hard, 4, moves: 20, seconds: 20, atPar: true, overPar: -1);
        HandMade(here, moves: 15, seconds: 44, total: 300);

        var there = Game("there");
        Progress(there, Mode.grid_hard, 20);
        Progress(there, Mode.classic_easy, 9);
        Win(there, Mode.grid_hard, 3, moves: 12, seconds: 50, atPar: true, overPar: 0);
        Win(there, Mode.grid_hard, 4, moves: 25, seconds: 30, atPar: false);
        Win(there, Mode.rotation_hard, 200, moves: 7, seconds: 7, atPar: false);
        HandMade(there, moves: 17, seconds: 40, total: 100);
        // Going through bytes and Parse puts the imported data under the same checks as a file
        // read from disk.
        var file = ProgressFile.Parse(JsonSerializer.SerializeToUtf8Bytes(PlayerProgress.Read(there), ProgressFileContext.Default.ProgressFileJson));

        // Values merge one by one: grid hard 3 has 10 moves and 100 seconds here, 12 and 50 there,
        // and ends with 10 and 50. It counts as one improved record although its time and par both
        // changed. Grid hard 4 is worse there in every value and stays.
        var summary = PlayerProgress.Import(here, file);

        // classic easy rose; grid hard 3 (time, par), rotation hard 200 (new) and the hand-made time improved.
        Assert.Equal(new ImportSummary(ModesRaised: 1, RecordsImproved: 3), summary);
        var now = PlayerProgress.Read(here);
        Assert.Equal(50, now.Modes["grid_hard"].Progress);
        Assert.Equal(9, now.Modes["classic_easy"].Progress);
        Assert.Equal(new Dictionary<int, LevelRecord> { [3] = new(10, 50, true, 0), [4] = new(20, 20, true, -1) }, Records(here, Mode.grid_hard));
        Assert.Equal(new LevelRecord(7, 7, false), Records(here, Mode.rotation_hard)[200]);
        // Best moves stay 15 against 17 and best time drops from 44 to 40. Total play time takes
        // the larger of 300 and 100, not their sum, so importing a file twice does not inflate it.
        Assert.Equal(new HandMadeProgressJson(true, true, 15, 40, 300), now.HandMade);

        // Taking the same file in again changes nothing.
        Assert.Equal(new ImportSummary(0, 0), PlayerProgress.Import(here, file));
        Assert.Equal(Text(now), Text(PlayerProgress.Read(here)));
    }

    [Fact]
    public void Progress_exported_on_one_machine_reads_back_the_same_on_another_encrypted_for_it()
    {
        var first = Game("first");
        Progress(first, Mode.symetryVer_hard, 300);
        Win(first, Mode.symetryVer_hard, 300, 40, 3600, true, overPar: -3);
        Win(first, Mode.classic_easy, 1, 3, 2, false);
        HandMade(first, 15, 44, 1234);
        using (first.MakeCurrent()) UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1);
        // The file takes volumes only as whole numbers up to 100 (50.5 and 101 are refused below),
        // so 0.37 must survive conversion both ways.
        VolumeSetting.Set(first, AudioChannel.Music, 0.37f);
        RollSpeeds.Write(first, RollSpeed.Instant);
        first.Prefs.SetInt(PlainKeys.Swipe, 1);
        first.Prefs.Save();
        var path = _folder.File("progress.json");
        ProgressFile.Write(path, PlayerProgress.Read(first));

        var second = Game("second", otherMachine: true);
        PlayerProgress.Import(second, ProgressFile.Read(path));
        // Without this save the reopened world would not see the import, since it reads the file
        // from disk again.
        second.Prefs.Save();

        // A later run on the second machine reads everything back from its own file.
        var reopened = Game("second", otherMachine: true);
        Assert.Equal(Text(PlayerProgress.Read(first)), Text(PlayerProgress.Read(reopened)));
        // The comparison above would also pass if both sides lost the setting, so the control
        // choice is checked by its name in the file.
        Assert.Equal("swipe", PlayerProgress.Read(reopened).Settings.Controls);
        // What it stored is the second machine's: under the first one's key it does not decrypt.
        using (Game("second").MakeCurrent())
            Assert.True(UEncryptPrefs.IsUnreadable(GameKeys.Progress[(int)Mode.symetryVer_hard]));
    }

    /// <summary>
    /// The first text is a key into Damage, the second a part of the expected message. A new row
    /// needs an entry in both tables, or the lookup throws before anything is parsed. For a
    /// repeated level the second occurrence is the one named, hence records[1].
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "progress past the mode", "modes.grid_hard.progress" },
        { "negative progress", "modes.grid_hard.progress" },
        { "level 0", "modes.grid_hard.records[0].level" },
        { "level past the mode", "modes.grid_hard.records[0].level" },
        { "a level twice", "modes.grid_hard.records[1].level" },
        { "moves past a record", "modes.grid_hard.records[0].moves" },
        { "a huge number", "modes.grid_hard.progress" },
        { "a fraction", "settings.musicVolume" },
        { "text for a number", "modes.grid_hard.records[0].seconds" },
        { "a number for a flag", "settings.fullScreen" },
        { "a volume past 100", "settings.musicVolume" },
        { "an unknown roll speed", "settings.rollSpeed" },
        { "an unknown member", "settings.cheats" },
        { "an unknown mode", "modes.classic" },
        { "a missing member", "controls" },
        { "null settings", "settings" },
        { "a null record", "modes.grid_hard.records[0]" },
        { "a best without a completion", "handMade.completed" },
        { "a later version", "version is 2" },
        { "another format", "format" },
    };

    /// <summary>
    /// Each edit changes one thing in the parsed tree, in place. Grid hard has 140 levels, so 141
    /// is the first value past it. A JsonNode can have only one parent, so the unknown mode gets a
    /// DeepClone and the repeated level copies the number, not the node. 1e300 is valid JSON but
    /// far beyond an int.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Damage = new()
    {
        ["progress past the mode"] = f => GridHard(f)["progress"] = 141,
        ["negative progress"] = f => GridHard(f)["progress"] = -1,
        ["level 0"] = f => Record(f, 0)["level"] = 0,
        ["level past the mode"] = f => Record(f, 0)["level"] = 141,
        ["a level twice"] = f => Record(f, 1)["level"] = Record(f, 0)["level"]!.GetValue<int>(),
        ["moves past a record"] = f => Record(f, 0)["moves"] = LevelRecord.MaxValue + 1,
        ["a huge number"] = f => GridHard(f)["progress"] = JsonNode.Parse("1e300"),
        ["a fraction"] = f => f["settings"]!["musicVolume"] = 50.5,
        ["text for a number"] = f => Record(f, 0)["seconds"] = "12",
        ["a number for a flag"] = f => f["settings"]!["fullScreen"] = 1,
        ["a volume past 100"] = f => f["settings"]!["musicVolume"] = 101,
        ["an unknown roll speed"] = f => f["settings"]!["rollSpeed"] = "warp",
        ["an unknown member"] = f => f["settings"]!["cheats"] = true,
        ["an unknown mode"] = f => f["modes"]!["classic"] = GridHard(f).DeepClone(),
        ["a missing member"] = f => f["settings"]!.AsObject().Remove("controls"),
        ["null settings"] = f => f["settings"] = null,
        ["a null record"] = f => GridHard(f)["records"]!.AsArray()[0] = null,
        ["a best without a completion"] = f => f["handMade"]!["completed"] = false,
        ["a later version"] = f => f["version"] = 2,
        ["another format"] = f => f["format"] = "tumble-prefs",
    };

    /// <summary>
    /// Returns the live node, not a copy, so that assignments made through it change the file being
    /// damaged.
    /// </summary>
    private static JsonObject GridHard(JsonObject file) => file["modes"]!["grid_hard"]!.AsObject();
    /// <summary>
    /// The index must exist: the test stores wins on two levels so that records 0 and 1 are there
    /// to damage.
    /// </summary>
    private static JsonObject Record(JsonObject file, int index) => GridHard(file)["records"]![index]!.AsObject();

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_value_is_refused_naming_its_member(string damage, string named)
    {
        var world = Game("bad");
        Win(world, Mode.grid_hard, 3, 10, 10, false);
        Win(world, Mode.grid_hard, 9, 10, 10, false);
        HandMade(world, 15, 44, 1);
        var file = JsonNode.Parse(Text(PlayerProgress.Read(world)))!.AsObject();
        // The untouched file must parse first; otherwise a refusal below could come from something
        // other than the damage.
        Assert.NotNull(ProgressFile.Parse(JsonSerializer.SerializeToUtf8Bytes(file)));

        Damage[damage](file);

        // Throws accepts only this exact exception type, so a JSON or conversion exception
        // escaping from Parse fails the test.
        var e = Assert.Throws<ProgressFileException>(() => ProgressFile.Parse(JsonSerializer.SerializeToUtf8Bytes(file)));
        Assert.Contains(named, e.Message);
    }
}
