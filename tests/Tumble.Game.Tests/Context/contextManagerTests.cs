/*
 * Checks how the game's context keeps the chosen mode, level and page, and how it records each
 * mode's progress in the encrypted preferences. StartGame boots a game at the home scene and
 * returns its context, which a test drives through setters. Results are read through the context's
 * getters, from the bound store with Stored, or from the settings file with InFile. A second
 * StartGame over the same preferences or folder plays a restart, and StoreFromAnotherGame plays a
 * second program writing the same file.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Game.Context;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Tumble.Game.Tests.Menus;
using static Tumble.Game.Context.contextManager;

namespace Tumble.Game.Tests.Context;

public sealed class contextManagerTests
{
    /// <summary>
    /// Boots over the given preferences, or over fresh ones when null. The build list and the
    /// storage must be in place before Boot, because the home scene already writes settings while
    /// it loads.
    /// </summary>
    private static (EngineHost Host, contextManager Context) StartGame(PlayerPrefs? prefs = null, Tumble.Engine.Device.DeviceInfo? device = null)
    {
        var world = new World(Log.Silent()) { Prefs = prefs ?? new PlayerPrefs() };
        var host = new EngineHost(world);
        world.Scenes.SetBuildList(GameScenes.BuildList);
        TestStorage.Bind(world, device);
        host.Boot(GameScenes.Home);
        var context = Assert.IsType<contextManager>(Instance);
        // Instance is static, so the world is compared to make sure that the context belongs to
        // this boot and not to an earlier one.
        Assert.Same(world, context.World);
        return (host, context);
    }

    /// <summary>
    /// Reads the store without the context, so a test sees what was written and not what a getter
    /// makes of it. The mode's number is the index into GameKeys.Progress, so a mode outside the
    /// table would throw.
    /// </summary>
    private static int Stored(gameMode mode) => UEncryptPrefs.GetInt(GameKeys.Progress[(int)mode]);

    [Fact]
    public void A_first_start_has_no_progress_in_any_mode_and_2580_levels()
    {
        var (_, context) = StartGame();
        foreach (var mode in Enum.GetValues<gameMode>()) Assert.Equal(0, context.getLastLevelCompleted(mode));
        Assert.Equal(0, context.getCompletedLevelsNumber());
        // The sum of the modes' level counts: four of 200, four of 300, two of 140, and one each
        // of 120 and 180.
        Assert.Equal(2580, context.getLevelsNumber());
        Assert.Equal(gameMode.classic_easy, context.getGameMode());
        Assert.Equal(0, context.getLevelToPlay());
        Assert.Equal(0, context.getLevelsPage());
    }

    public static TheoryData<gameMode> Modes => new(Enum.GetValues<gameMode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void Completing_a_level_writes_only_the_current_modes_key(gameMode mode)
    {
        var (_, context) = StartGame();
        context.setGameMode(mode);

        context.setLastLevelCompleted(4);

        // The other modes must not only read 0 but have no key at all, so writing a zero for them
        // would fail too.
        foreach (var m in Enum.GetValues<gameMode>())
        {
            Assert.Equal(m == mode ? 4 : 0, context.getLastLevelCompleted(m));
            Assert.Equal(m == mode, UEncryptPrefs.HasKey(GameKeys.Progress[(int)m]));
        }

        Assert.Equal(4, Stored(mode));
        Assert.Equal(4, context.getCompletedLevelsNumber());
    }

    [Fact]
    public void Progress_only_grows_through_the_completion_record_and_an_equal_or_lower_level_writes_nothing()
    {
        var (host, context) = StartGame();
        context.setGameMode(gameMode.grid_hard);
        context.setLastLevelCompleted(5);
        // The frame writes what is pending, so a pending change seen below can only come from the
        // calls that follow.
        host.Frame();
        Assert.False(host.World.Prefs.HasPendingChanges);

        context.setLastLevelCompleted(5);
        context.setLastLevelCompleted(3);
        Assert.False(host.World.Prefs.HasPendingChanges);
        Assert.Equal(5, context.getGridHardLastLevel());

        context.setLastLevelCompleted(6);
        Assert.True(host.World.Prefs.HasPendingChanges);
        Assert.Equal(6, Stored(gameMode.grid_hard));

        // The per-mode setter itself takes any value.
        context.setGridHardLastLevel(2);
        Assert.Equal(2, Stored(gameMode.grid_hard));
    }

    /// <summary>
    /// The limit is that of the current mode, so the mode is set first. With 200 levels, 200 is
    /// kept while 201 leaves 0, which is also a new context's value. There is no lower limit: -3
    /// comes back as -3. Mode 12 has no levels, so even level 1 is above its count.
    /// </summary>
    [Theory]
    [InlineData(gameMode.classic_easy, 201, 0)]
    [InlineData(gameMode.classic_easy, 200, 200)]
    [InlineData(gameMode.classic_easy, 0, 0)]
    [InlineData(gameMode.classic_easy, -3, -3)]
    [InlineData(gameMode.rotation_easy, 141, 0)]
    [InlineData(gameMode.rotation_easy, 140, 140)]
    [InlineData(gameMode.classic_medium, 300, 300)]
    [InlineData((gameMode)12, 1, 0)]
    public void The_level_to_play_is_taken_up_to_the_modes_level_count(gameMode mode, int level, int expected)
    {
        var (_, context) = StartGame();
        context.setGameMode(mode);
        context.setLevelToPlay(level);
        Assert.Equal(expected, context.getLevelToPlay());
    }

    /// <summary>
    /// Shown name and enum name differ in places: classic_medium is "Classic Hard" with the alias
    /// classic_hard, yet its key says Medium. The rows -1 and 12 lie just outside the table on
    /// either side and must give an empty name and no levels instead of an index error.
    /// </summary>
    [Theory]
    [InlineData(gameMode.classic_easy, "Classic Easy", 200, "_classicEasyLastLevel", "classic_easy")]
    [InlineData(gameMode.classic_medium, "Classic Hard", 300, "_classicMediumLastLevel", "classic_hard")]
    [InlineData(gameMode.grid_easy, "Grid Easy", 120, "_gridEasyLastLevel", "grid_easy")]
    [InlineData(gameMode.grid_hard, "Grid Hard", 140, "_gridHardLastLevel", "grid_hard")]
    [InlineData(gameMode.scattered_easy, "Scattered Easy", 200, "_scatteredEasyLastLevel", "scattered_easy")]
    [InlineData(gameMode.scattered_hard, "Scattered Hard", 300, "_scatteredHardLastLevel", "scattered_hard")]
    [InlineData(gameMode.symetryHor_easy, "Horizontal Easy", 200, "_symetryHEasyLastLevel", "horizontal_easy")]
    [InlineData(gameMode.symetryHor_hard, "Horizontal Hard", 300, "_symetryHHardLastLevel", "horizontal_hard")]
    [InlineData(gameMode.symetryVer_easy, "Vertical Easy", 180, "_symetryVEasyLastLevel", "vertical_easy")]
    [InlineData(gameMode.symetryVer_hard, "Vertical Hard", 300, "_symetryVHardLastLevel", "vertical_hard")]
    [InlineData(gameMode.rotation_easy, "180\u02DA Easy", 140, "_rotationEasyLastLevel", "180_easy")]
    [InlineData(gameMode.rotation_hard, "180\u02DA Hard", 200, "_rotationHardLastLevel", "180_hard")]
    [InlineData((gameMode)(-1), "", 0, null, null)]
    [InlineData((gameMode)12, "", 0, null, null)]
    public void Each_mode_has_its_name_level_count_store_key_and_command_line_alias(gameMode mode, string name, int levels, string? key, string? alias)
    {
        // The keys are those of stored progress: a renamed one would lose every player's progress in the mode.
        Assert.Equal(key, ModeInfo.Of(mode)?.ProgressKey);
        Assert.Equal(alias, ModeInfo.Of(mode)?.Alias);
        var (_, context) = StartGame();
        Assert.Equal(name, context.getModeNameFromValue(mode));
        Assert.Equal(levels, context.getMaxLevels(mode));
        context.setGameMode(mode);
        Assert.Equal(name, context.getModeName());
        Assert.Equal(levels, context.getMaxLevels());
    }

    [Fact]
    public void The_rotation_names_use_the_ring_above_not_the_degree_sign()
    {
        var (_, context) = StartGame();
        // Index 3 is the character right after "180". The two signs look alike on screen, so they
        // are compared by code.
        Assert.Equal('\u02DA', context.getModeNameFromValue(gameMode.rotation_easy)[3]);
        Assert.DoesNotContain('\u00B0', context.getModeNameFromValue(gameMode.rotation_hard));
    }

    [Fact]
    public void A_mode_outside_the_table_records_nothing()
    {
        var (host, context) = StartGame();
        context.setGameMode((gameMode)12);
        context.setLastLevelCompleted(1);
        Assert.Equal(0, context.getLastLevelCompleted());
        // The home screen's palette gives the sound its first value, encrypted and in the plain copy; nothing else is written.
        Assert.Equal(new[] { UEncryptPrefs.GenerateMD5(GameKeys.SoundOn), PlainKeys.SoundOn }, host.World.Prefs.Entries.Select(e => e.Name));
    }

    [Fact]
    public void A_scene_bringing_another_context_leaves_the_first_registered_with_its_choices()
    {
        var (host, context) = StartGame();
        context.setGameMode(gameMode.symetryVer_easy);
        context.setLevelToPlay(17);
        context.setLevelPage(2);

        host.World.Scenes.LoadScene(GameScenes.Level);
        host.Frame();
        host.World.Scenes.LoadScene(GameScenes.Home);
        host.Frame();

        Assert.Same(context, Instance);
        Assert.Single(host.World.FindObjectsOfType<contextManager>());
        // The three choices differ from a new context's defaults (classic_easy, 0 and 0), so a
        // replaced or reset context would show here.
        Assert.Equal(gameMode.symetryVer_easy, context.getGameMode());
        Assert.Equal(17, context.getLevelToPlay());
        Assert.Equal(2, context.getLevelsPage());
        Assert.Equal(GameScenes.Home, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Progress_written_in_one_run_is_loaded_at_the_next_start_through_the_settings_file()
    {
        using var temp = new TempFolder();
        var (host, context) = StartGame(PlayerPrefs.Open(temp.Path, Log.Silent()));
        context.setScatteredHardLastLevel(42);
        context.setGameMode(gameMode.rotation_hard);
        context.setLastLevelCompleted(9);
        host.Frame(); // written at the end of the frame, with no save asked for

        // The folder is opened again instead of reusing the first preferences object, so the
        // values can only have come through the file. The chosen mode is not kept, so it is back
        // at classic_easy.
        var (_, next) = StartGame(PlayerPrefs.Open(temp.Path, Log.Silent()));
        Assert.NotSame(context, next);
        Assert.Equal(42, next.getScatteredHardLastLevel());
        Assert.Equal(9, next.getRotationHardLastLevel());
        Assert.Equal(51, next.getCompletedLevelsNumber());
        Assert.Equal(gameMode.classic_easy, next.getGameMode());
    }

    [Fact]
    public void Progress_that_does_not_decrypt_on_this_device_loads_as_zero_and_stays_stored()
    {
        var prefs = new PlayerPrefs();
        var (_, first) = StartGame(prefs);
        first.setClassicEasyLastLevel(12);
        first.setGridEasyLastLevel(5);
        var stored = prefs.Entries;

        // The stored values are tied to the device they were encrypted on, so binding the same
        // preferences to another device makes them unreadable.
        var (_, moved) = StartGame(prefs, TestStorage.OtherDevice);
        Assert.Equal(0, moved.getClassicEasyLastLevel());
        Assert.Equal(0, moved.getCompletedLevelsNumber());
        // Loading must not write the zeros back: that would destroy progress the first device can
        // still read.
        Assert.Equal(stored, prefs.Entries);
    }

    /// <summary>
    /// classic_easy has 200 levels, so a stored number is brought into 0 to 200: 250 reads as 200
    /// and -2 as 0. The two int limits must not overflow on the way, and text that is no number
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData("17", 17)]
    [InlineData("200", 200)]
    [InlineData("250", 200)]
    [InlineData("49999", 200)]
    [InlineData("2147483647", 200)]
    [InlineData("-2", 0)]
    [InlineData("-2147483648", 0)]
    [InlineData("seven", 0)]
    public void Stored_progress_outside_the_modes_levels_reads_as_the_nearest_level_inside_them(string stored, int level)
    {
        var prefs = new PlayerPrefs();
        // UEncryptPrefs is static and needs a store before SetString can write to it; StartGame
        // then boots over the same preferences. A string is stored so that "seven" can be tried as
        // well.
        TestStorage.Store(prefs);
        UEncryptPrefs.SetString(GameKeys.Progress[(int)gameMode.classic_easy], stored);

        var (_, context) = StartGame(prefs);

        Assert.Equal(level, context.getClassicEasyLastLevel());
        Assert.Equal(level, context.getLastLevelCompleted(gameMode.classic_easy));
        Assert.Equal(level, context.getCompletedLevelsNumber());
    }

    [Fact]
    public void The_mode_list_shows_no_more_than_every_level_when_every_mode_holds_the_largest_integer()
    {
        // Each mode is cut to its own level count before the sum is taken; adding the raw values
        // would overflow an int.
        using var rig = new MenuRig(before: MenuRig.Progress(Enum.GetValues<gameMode>().Select(m => (m, int.MaxValue)).ToArray()));
        rig.OpenLevelSelect();

        Assert.Equal("2580/2580", rig.Text("LevelsCompleted"));
        foreach (var mode in Enum.GetValues<gameMode>())
            Assert.Equal("100%", rig.Object("Mode_" + mode).Transform.Find("Rank")!.GameObject.GetComponentInChildren<Tumble.Engine.UI.Label>(true)!.Text);
    }

    /// <summary>
    /// Writes through a PlayerPrefs object of its own and saves at once, so the running game is not
    /// told. UEncryptPrefs serves the running game's store, so the name is hashed and the level
    /// encrypted here, in the form that class reads.
    /// </summary>
    private static void StoreFromAnotherGame(string folder, gameMode mode, int level)
    {
        var other = PlayerPrefs.Open(folder, Log.Silent());
        other.SetString(UEncryptPrefs.GenerateMD5(GameKeys.Progress[(int)mode]), SecurePlayerPrefs.Encrypt(level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        other.Save();
    }

    /// <summary>
    /// Opens the folder afresh, so the result is what the file holds and not what a running game
    /// has in memory. An entry that does not decrypt to a number fails the test in int.Parse.
    /// </summary>
    private static int InFile(string folder, gameMode mode) =>
        int.Parse(SecurePlayerPrefs.Decrypt(PlayerPrefs.Open(folder, Log.Silent()).GetString(UEncryptPrefs.GenerateMD5(GameKeys.Progress[(int)mode]))),
            System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(9, 9)] // the other game got further: its level stays, and this game now shows it
    [InlineData(3, 6)] // the other game was behind: this game's win stands
    public void A_level_won_while_another_game_stores_its_own_never_lowers_the_higher_one(int otherLevel, int expected)
    {
        using var temp = new TempFolder();
        var (host, context) = StartGame(PlayerPrefs.Open(temp.Path, Log.Silent()));
        context.setGameMode(gameMode.grid_easy);
        context.setLastLevelCompleted(5);
        host.Frame();

        context.setLastLevelCompleted(6);               // written at the end of this frame...
        StoreFromAnotherGame(temp.Path, gameMode.grid_easy, otherLevel); // ...after the other game wrote
        // The pending 6 meets the other game's level in the file here, and the higher one must
        // remain in both the file and the context: 9 against 6 gives 9, while 3 against 6 gives 6.
        host.Frame();

        Assert.Equal(expected, InFile(temp.Path, gameMode.grid_easy));
        Assert.Equal(expected, context.getLastLevelCompleted());
    }

    [Fact]
    public void Progress_another_game_stored_is_shown_and_a_win_below_it_writes_nothing()
    {
        using var temp = new TempFolder();
        var (host, context) = StartGame(PlayerPrefs.Open(temp.Path, Log.Silent()));
        context.setGameMode(gameMode.rotation_hard);
        context.setLastLevelCompleted(5);
        host.Frame();

        StoreFromAnotherGame(temp.Path, gameMode.rotation_hard, 12);
        StoreFromAnotherGame(temp.Path, gameMode.classic_medium, 4);
        // No frame runs between the other game's write and this read, so the getter itself has to
        // notice the changed file. The total below is 12 + 4.
        Assert.Equal(12, context.getRotationHardLastLevel());
        Assert.Equal(16, context.getCompletedLevelsNumber());

        // 7 is above this game's own 5 but below the stored 12, so the win must be compared with
        // the file's level, not the remembered one.
        context.setLastLevelCompleted(7);
        Assert.False(host.World.Prefs.HasPendingChanges);
        host.Frame();
        Assert.Equal(12, InFile(temp.Path, gameMode.rotation_hard));
    }
}
