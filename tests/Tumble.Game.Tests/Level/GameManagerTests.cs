using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

public sealed class GameManagerTests : IDisposable
{
    private readonly EngineHost _host;

    public GameManagerTests()
    {
        var world = new World(Log.Silent()) { Prefs = new PlayerPrefs() };
        _host = new EngineHost(world);
        world.Random.Seed(12);
        TestStorage.Bind(world);
        using (world.MakeCurrent()) UEncryptPrefs.SetInt(GameKeys.SoundOn, 1);
        world.Scenes.SetBuildList(
        [
            .. GameScenes.BuildList.Take(GameManager.TutorialBuildIndex),
            new SceneDefinition(GameScenes.Tutorial, w => w.CreateObject("Game Manager").AddComponent<GameManager>().BuildsLevel = false),
            .. GameScenes.BuildList.Skip(GameManager.TutorialBuildIndex + 1),
        ]);
        _host.Boot(GameScenes.Home);
    }

    private World World => _host.World;
    private contextManager Context => contextManager.Instance!;

    public void Dispose()
    {
        foreach (var root in World.RootObjects().ToArray()) World.Destroy(root);
        _host.EndFrame();
    }

    private GameManager Play(gameMode mode, int level)
    {
        Context.setGameMode(mode);
        Context._levelToPlay = level; // as the menus leave it, 0 included
        _host.Boot(GameScenes.Level);
        Tumble.Game.Tests.Play.LevelStartWait.UntilBuilt(_host);
        return GameManager.Instance!;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    [InlineData(18, 6)]
    [InlineData(0, 0)] // below 1 plays level 1
    public void First_classic_levels_and_level_18_place_their_hand_made_board(int level, int board)
    {
        var gm = Play(gameMode.classic_easy, level);
        var expected = ClassicBoards.All[board];
        Assert.Equal(Math.Max(1, level), gm.level);
        Assert.Equal(expected.Pairs.Count, gm.m_Checkpoints.Length);
        Assert.Empty(ShapeGenerator.Instance!.allTileCoords); // the generator did not run
        Assert.Equal($"Classic Easy - {expected.Level:000}", gm.modeText!.Text);
        Assert.Single(World.RootObjects(), o => o.Name == "Classic level " + expected.Level);
    }

    [Theory]
    [InlineData(gameMode.classic_easy, 7, "Classic Easy - 007")]
    [InlineData(gameMode.classic_easy, 17, "Classic Easy - 017")]
    [InlineData(gameMode.classic_easy, 19, "Classic Easy - 019")]
    [InlineData(gameMode.grid_hard, 18, "Grid Hard - 018")]
    [InlineData(gameMode.rotation_hard, 120, "180\u02DA Hard - 120")]
    [InlineData(gameMode.rotation_easy, 0, "180\u02DA Easy - 001")]
    public void Other_levels_are_generated_from_the_level_choice(gameMode mode, int level, string title)
    {
        var gm = Play(mode, level);
        var playing = Math.Max(1, level);
        Assert.Equal((mode, playing), (gm._gameMode, gm.level));
        Assert.Equal(title, gm.modeText!.Text);

        var choice = LevelChoice.For(mode, playing, levelManager.Instance!)!;
        var g = ShapeGenerator.Instance!;
        Assert.Equal((choice.Shape, choice.Width, choice.Depth, choice.Share, choice.Seed, (playing - 1) % 15),
            (g._shapeType, (int)g.mapSize.X, (int)g.mapSize.Y, g.obstaclePercent, g.seed, g.cMode));
        Assert.Equal(choice.Width * choice.Depth, g.allTileCoords.Count);

        using var headless = new HeadlessLevels();
        headless.Generate(mode, playing);
        Assert.Equal(headless.Record!.Pairs.Count, gm.m_Checkpoints.Length);
        Assert.Equal(headless.Record.Pairs.Select(p => p.Position).Order(new PositionOrder()),
            gm.m_Checkpoints.Select(c => c.Transform.Position).Order(new PositionOrder()));
    }

    [Fact]
    public void Scene_start_resets_the_counters_and_takes_the_sound_setting()
    {
        UEncryptPrefs.SetInt(GameKeys.SoundOn, 0);
        var gm = Play(gameMode.scattered_easy, 3);
        Assert.Equal(0f, World.Audio.ListenerVolume);
        Assert.Equal((0, 0, false), (gm.playTime, gm.movesNumber, gm.gamePaused));
        Assert.Equal("000", gm.MovesNumber!.Text);

        UEncryptPrefs.SetInt(GameKeys.SoundOn, 1);
        Play(gameMode.scattered_easy, 4);
        Assert.Equal(1f, World.Audio.ListenerVolume);
    }

    [Fact]
    public void Chronometer_counts_seconds_of_play_and_stands_still_while_paused()
    {
        var gm = Play(gameMode.classic_medium, 5);
        Assert.Equal("00:00", gm.Time!.Text);
        _host.RunFor(59f);
        Assert.Equal("00:59", gm.Time.Text);
        _host.RunFor(1f);
        Assert.Equal("01:00", gm.Time.Text);
        _host.RunFor(1f);
        Assert.Equal("01:01", gm.Time.Text);

        gm.gamePaused = true;
        _host.RunFor(30f);
        Assert.Equal((61, "01:01"), (gm.playTime, gm.Time.Text));
        gm.gamePaused = false;
        _host.RunFor(1f);
        Assert.Equal("01:02", gm.Time.Text);
    }

    [Theory]
    [InlineData(5, "00:05")]
    [InlineData(754, "12:34")]
    [InlineData(6000, "100:00")]
    public void Time_text_pads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, GameManager.TimeText(seconds));

    [Fact]
    public void In_the_tutorial_scene_the_controller_registers_and_builds_nothing()
    {
        Context.setGameMode(gameMode.classic_easy);
        Context._levelToPlay = 7;
        _host.Boot(GameScenes.Tutorial);
        var gm = GameManager.Instance!;
        Assert.Empty(gm.m_Checkpoints);
        _host.RunFor(2f);
        Assert.Equal(0, gm.playTime);
        Assert.Empty(World.FindObjectsOfType<CheckPoint>());
    }

    [Fact]
    public void A_second_controller_in_the_scene_leaves_the_first_registered()
    {
        var first = Play(gameMode.grid_easy, 2);
        var second = World.CreateObject("Another").AddComponent<GameManager>();
        _host.Frame();
        Assert.Same(first, GameManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    private sealed class PositionOrder : IComparer<System.Numerics.Vector3>
    {
        public int Compare(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a.X, a.Z).CompareTo((b.X, b.Z));
    }
}
