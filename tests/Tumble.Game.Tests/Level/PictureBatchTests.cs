using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Rendering;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

public class PictureBatchTests
{
    /// <summary>Notes each picture asked for, with the cubes standing in the scene as it is taken.</summary>
    private sealed class RecordingCapture(World world) : IScreenCapture
    {
        public List<(string Path, int Scale, int Cubes, string Title, Color32 Background)> Taken { get; } = new();

        public ScreenImage ReadScreen() => new(world.Screen.Width, world.Screen.Height);

        public void CaptureToFile(string path, int superSize) =>
            Taken.Add((path, superSize, world.FindObjectsOfType<CubeController>().Length,
                GameManager.Instance?.modeText?.Text ?? "",
                GameManager.Instance?.MainCamera?.GetComponent<Camera>()?.BackgroundColor ?? default));
    }

    [Fact]
    public void The_batch_pictures_ten_levels_of_every_mode_in_folders_named_after_the_modes()
    {
        using var folder = new TempFolder();
        var prefs = PlayerPrefs.Open(Path.Combine(folder.Path, "prefs"), Log.Silent());
        var world = TestStorage.Bind(new World(Log.Silent()) { Prefs = prefs });
        world.Scenes.SetBuildList(GameScenes.BuildList);
        var capture = new RecordingCapture(world);
        world.Screen.Capture = capture;
        var host = new EngineHost(world);
        new PlaySession(host).Enter(Mode.classic_easy, 1);
        var game = GameManager.Instance!;
        var startCubes = world.FindObjectsOfType<CubeController>().Length;
        Assert.True(startCubes > 0);

        var pictures = Path.Combine(folder.Path, "out");
        game.PicturesFolder = pictures;
        game.testLevels();
        host.RunUntil(() => game.PicturesDone, 60 * 70, what: "The batch");

        Assert.Equal(120, capture.Taken.Count);
        Assert.All(capture.Taken, t => Assert.Equal(4, t.Scale));
        var context = contextManager.Instance!;
        var expected = Enum.GetValues<Mode>()
            .SelectMany(m => Enumerable.Range(1, 10).Select(i =>
                Path.Combine(pictures, context.getModeNameFromValue(m) + "iPad", $"Level{i}.png")))
            .ToArray();
        Assert.Equal(expected, capture.Taken.Select(t => t.Path));
        Assert.Equal(Path.Combine(pictures, "Classic EasyiPad", "Level1.png"), capture.Taken[0].Path);
        Assert.Equal(Path.Combine(pictures, "Classic HardiPad", "Level1.png"), capture.Taken[10].Path);
        Assert.All(expected.Select(Path.GetDirectoryName).Distinct(), d => Assert.True(Directory.Exists(d)));
        Assert.Equal("Grid Easy - 007", capture.Taken[26].Title);
        // Each picture on a colour of the menus' palette, drawn anew each time.
        Assert.All(capture.Taken, t => Assert.Contains(t.Background, HomeSceneBuilder.Palette));
        Assert.True(capture.Taken.Select(t => t.Background).Distinct().Count() > 3);

        // The first picture also holds the board the scene built at its start; each later one only its own board.
        var first = capture.Taken.ToArray();

        // The context is left at the last picture, the level root stays, and its last board is gone.
        Assert.Equal((Mode.rotation_hard, 10), (context._gameMode, context._levelToPlay));
        host.RunFor(0.3f);
        Assert.NotNull(world.FindWithTag(LevelSceneBuilder.LevelRootTag));
        Assert.Empty(world.FindObjectsOfType<CubeController>());

        // A second run writes the same files with the same boards; its first picture no longer holds the start board.
        capture.Taken.Clear();
        game.testLevels();
        host.RunUntil(() => game.PicturesDone, 60 * 70, what: "The second batch");
        Assert.Equal(first.Select(t => t.Path), capture.Taken.Select(t => t.Path));
        Assert.Equal(first[0].Cubes - startCubes, capture.Taken[0].Cubes);
        Assert.Equal(first.Skip(1).Select(t => t.Cubes), capture.Taken.Skip(1).Select(t => t.Cubes));
    }
}
