/*
 * Drives the command line from its arguments down to the window, with `FakeWindow` standing where
 * the real one would be. `Run` builds the root command around the given launcher, or null for
 * none, and points it at a temporary preferences folder. The fake steps the engine itself, notes
 * the state it reaches and returns an exit code, which the tests then expect from the whole
 * program. The refusal tests check that the same folder stays empty.
 */
using Tumble.Cli.Hosting;
using Tumble.Engine;
using Tumble.Game;
using Tumble.Game.Context;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Cli.Tests;

/// <summary>The command line hands every windowed run to the window the front end passed in, prepared; without one it refuses.</summary>
public sealed class WindowLaunchTests : IDisposable
{
    private readonly TempFolder _prefs = new();
    private static readonly StartupConfig Startup = new(TestStorage.Suffix, TestStorage.Device, new ShippedConfig("unused", "https://example.com/store"));

    public void Dispose() => _prefs.Dispose();

    /// <summary>Steps the run it is given until its level scene is up, and notes what the game looked like there.</summary>
    private sealed class FakeWindow(string? whyNot = null) : IWindowLauncher
    {
        public List<WindowRun> Runs { get; } = new();
        /// <summary>
        /// Null until `Run` has been called, then the state at the end of its stepping.
        /// </summary>
        public (string Scene, contextManager.gameMode Mode, int Level, bool CipherBound, ShippedConfig? Settings)? Seen { get; private set; }

        /// <summary>
        /// Null means a window can open; a text is the reason it cannot.
        /// </summary>
        public string? WhyNoWindow() => whyNot;

        public int Run(WindowRun run)
        {
            Runs.Add(run);
            var world = run.Engine.World;
            run.Engine.RunUntil(() => world.Scenes.ActiveSceneName is GameScenes.Level or GameScenes.Home && !world.Scenes.LoadPending, 20);
            // A run asked to play a level may come to rest on the home screen first, so the wait
            // goes on to the level. Without a play request, home is the end.
            if (world.Scenes.ActiveSceneName == GameScenes.Home && run.Request.Play is not null)
                run.Engine.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Level, 20);
            var context = contextManager.Instance!;
            Seen = (world.Scenes.ActiveSceneName, context._gameMode, context._levelToPlay, Game.Storage.SecurePlayerPrefs.IsConfigured,
                world.Instances.Get<ShippedConfig>());
            // A value other than 0, so that a test can tell the window's own exit code was passed
            // on rather than a plain success.
            return 7;
        }
    }

    /// <summary>
    /// The folder is appended to whatever arguments a test gives, even none, which keeps the
    /// preferences out of the user's own folder.
    /// </summary>
    private int Run(IWindowLauncher? window, StringWriter error, params string[] args) =>
        GameCommands.Run(GameCommands.CreateRoot(new GlobalOptions(), Startup, window), [.. args, "--prefs-dir", _prefs.Path], error);

    [Fact]
    public void Play_in_the_window_gets_a_prepared_game_on_its_level_and_its_exit_code_is_the_programs()
    {
        var window = new FakeWindow();
        var error = new StringWriter();

        Assert.Equal(7, Run(window, error, "play", "--mode", "grid_easy", "--level", "3", "--frames", "5"));

        var run = Assert.Single(window.Runs);
        Assert.Equal(5, run.Request.Frames);
        Assert.Null(run.Pictures);
        Assert.Equal(_prefs.Path, run.PrefsFolder);
        var seen = window.Seen!.Value;
        // `CipherBound` is read inside the window's run, so the secure preferences must be
        // configured before the launcher is called.
        Assert.Equal((GameScenes.Level, contextManager.gameMode.grid_easy, 3, true), (seen.Scene, seen.Mode, seen.Level, seen.CipherBound));
        Assert.Equal("https://example.com/store", seen.Settings?.StoreAddress);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void The_game_without_a_verb_opens_the_window_on_the_home_screen()
    {
        var window = new FakeWindow();
        Assert.Equal(7, Run(window, new StringWriter()));
        Assert.Equal(GameScenes.Home, window.Seen!.Value.Scene);
        // A null `Play` is how the launcher tells this run from one that goes to a level.
        Assert.Null(Assert.Single(window.Runs).Request.Play);
    }

    /// <summary>
    /// Each row pairs the arguments with the one line expected. `pictures` has its own wording
    /// because it cannot run headless, so it is not told to add that option.
    /// </summary>
    public static TheoryData<string[], string> NeedAWindow => new()
    {
        { ["play", "--mode", "classic_easy", "--level", "1"], "tumble: this build opens no window; add --headless" },
        { ["pictures"], "tumble: this build opens no window, and pictures need one" },
        { [], "tumble: this build opens no window; add --headless" },
    };

    [Theory]
    [MemberData(nameof(NeedAWindow))]
    public void Without_a_window_the_commands_that_need_one_refuse_in_one_line_and_write_nothing(string[] args, string line)
    {
        var error = new StringWriter();
        Assert.Equal(CliExit.Usage, Run(null, error, args));
        Assert.Equal(line, error.ToString().TrimEnd());
        Assert.Empty(Directory.EnumerateFileSystemEntries(_prefs.Path));
    }

    [Fact]
    public void A_window_that_cannot_open_ends_the_run_before_any_settings_are_touched()
    {
        var window = new FakeWindow("no display here");
        // The reason is asked for before the launch: the fake's `Run` is not reached, and the exit
        // code is `NoDisplay`, not the fake's 7.
        Assert.Equal(GameLaunch.NoDisplay, Run(window, new StringWriter(), "play", "--mode", "classic_easy", "--level", "1"));
        Assert.Empty(window.Runs);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_prefs.Path));
    }
}
