using System.Numerics;
using System.Text.Json;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Rendering;
using Tumble.Game.Scenes.Showcase;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>The real program in a real window on a virtual screen, driven with real X input.</summary>
[Collection(DesktopCollection.Name)]
public class WindowTests(VirtualScreen screen)
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(30);

    private GameProcess Start(params string[] args) => new(args, screen.Environment);

    private GameWindow Open(params string[] args) => new(screen, args);

    /// <summary>Waits until the window shows something other than one flat colour, and returns that picture.</summary>
    private static Screenshot WaitForDrawing(GameWindow game)
    {
        var (x, y, w, h) = game.Geometry;
        return game.WaitForPicture(shot => shot.CountDifferent(x, y, w, h, shot[x + 2, y + 2]) > w * h / 200, "the window to show more than one colour");
    }

    [Fact]
    public void Opens_a_window_titled_Tumble_at_1280_by_720_and_draws_in_it()
    {
        using var game = Open();
        Assert.Equal("Tumble", screen.WindowName(game.Id));
        var (_, _, w, h) = game.Geometry;
        Assert.Equal((1280, 720), (w, h));
        Assert.Equal((1280, 720), game.Read().Size);
        WaitForDrawing(game);
        Assert.Equal(0, game.Terminate());
    }

    /// <summary>The pause popup's panel, at the centre of the screen, is this light grey.</summary>
    private static bool PopupShown(Screenshot shot) => shot.Average(640, 300) is { R: > 225, G: > 225, B: > 230 };

    [Fact]
    public void Escape_reaches_the_game_as_its_back_key_and_never_closes_the_window()
    {
        using var game = Open("--showcase");
        Assert.False(PopupShown(WaitForDrawing(game)));

        game.Press("Escape"); // the showcase opens its pause popup on the back key...
        game.WaitForPicture(PopupShown, "the pause popup to open");
        game.Press("Escape"); // ...and closes it on the next
        game.WaitForPicture(shot => !PopupShown(shot), "the pause popup to close");

        Assert.False(game.Game.HasExited, game.Game.Error);
        Assert.True(screen.WindowExists(game.Id));
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void A_mouse_click_presses_the_button_under_it()
    {
        using var game = Open("--showcase");
        WaitForDrawing(game);

        game.Click(154, 664); // the pause button, bottom left
        game.WaitForPicture(PopupShown, "the pause button to open the popup");
        game.Click(640, 427); // its Resume button
        game.WaitForPicture(shot => !PopupShown(shot), "Resume to close the popup");
        Assert.Equal(0, game.Terminate());
    }

    /// <summary>
    /// Clicks of a millisecond, pressed and released between two frames, each open or close the pause popup: the
    /// game sees every press and release the window library delivers, whatever the frame time.
    /// </summary>
    [Fact]
    public void A_click_of_a_millisecond_registers_every_time()
    {
        using var game = Open("--showcase");
        WaitForDrawing(game);
        for (var i = 0; i < 10; i++)
        {
            var before = game.Read().Input;
            var (x, y) = i % 2 == 0 ? (154, 664) : (640, 427); // the pause button, then its popup's Resume button
            screen.Send("mousemove", "--window", game.Id, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.001", "mouseup", "1");
            game.WaitFor(r => r.Input >= before + 2, $"click {i + 1} to be taken");
            var open = i % 2 == 0;
            game.WaitForPicture(shot => PopupShown(shot) == open, $"click {i + 1} to {(open ? "open" : "close")} the popup");
        }

        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void The_screen_captured_at_the_end_of_a_frame_comes_back_as_a_picture_on_screen()
    {
        using var game = Open("--showcase");
        WaitForDrawing(game);
        // The thumbnail in the top-right corner shows the whole screen small: at its centre, the floor's grey,
        // where the screen itself shows the dark background.
        var shot = game.WaitForPicture(s => s.Average(1136, 88) is { R: > 150, G: > 150, B: > 150 }, "the captured thumbnail");
        var corner = shot.Average(1012, 20, 1);
        Assert.True(corner.R < 80 && corner.B < 90, $"thumbnail corner {corner} is not the background");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void A_picture_is_written_at_twice_the_screen_size_the_right_way_up()
    {
        using var game = Open("--showcase");
        WaitForDrawing(game);
        var path = Path.Combine(game.PrefsDir, ShowcaseHudController.PictureFile);
        using (var watch = new FolderWatch(game.PrefsDir))
        {
            game.Press("p");
            watch.Until(() => File.Exists(path) ? path : null, Exit, "the picture file to appear");
        }

        Assert.Equal(0, game.Terminate()); // waits for the picture to be written whole

        var picture = Screenshot.Parse(Tool.RunBinary("convert", [path, "-depth", "8", "ppm:-"], screen.Environment));
        Assert.Equal((2560, 1440), (picture.Width, picture.Height));
        // Right way up: the background above the board at the top, and the interface scaled with the picture:
        // the pause button's light icon in the bottom-left corner, at twice its place on screen.
        var top = picture.Average(1280, 20);
        Assert.True(top.R < 80 && top.B < 90, $"top {top}");
        var bar = picture.Average(2 * 147, 2 * 664);
        Assert.True(bar is { R: > 200, G: > 200, B: > 200 }, $"pause icon {bar}");
        var gap = picture.Average(2 * 154, 2 * 664);
        Assert.True(gap.R < 150, $"between the pause bars {gap}");
    }

    [Fact]
    public void Without_a_sound_card_the_game_says_so_once_and_plays_silently()
    {
        using var silent = Start("--showcase", "--frames", "30");
        Assert.Equal(0, silent.WaitForExit(Exit));
        var line = Assert.Single(silent.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No sound device", line);

        // A sound card that plays into nothing: sounds load and play, and nothing is said.
        var config = Path.Combine(GameProcess.NewPrefsDir(), "alsa.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        var env = screen.Environment;
        env["ALSA_CONFIG_PATH"] = config;
        using var heard = new GameProcess(["--showcase", "--frames", "30"], env);
        Assert.Equal(0, heard.WaitForExit(Exit));
        Assert.Equal("", heard.Error);
    }

    [Fact]
    public void Quits_by_itself_after_the_frames_asked_for()
    {
        using var game = Start("--showcase", "--frames", "30");
        Assert.Equal(0, game.WaitForExit(Exit));
        Assert.DoesNotContain("warning", game.Error);
    }

    [Fact]
    public void The_board_reads_cubes_marks_floor_and_background_where_they_are()
    {
        using var game = Open("--showcase");
        var shot = WaitForDrawing(game);
        var (wx, wy, w, h) = game.Geometry;
        var view = ShowcaseView();
        (int R, int G, int B) At(Vector3 p)
        {
            var s = ViewMapping.WorldToScreen(view, p, w, h);
            return shot.Average(wx + (int)s.X, wy + (int)s.Y);
        }

        var background = shot[wx + 3, wy + 3];
        Assert.Equal((ShowcaseBoard.Background.R, ShowcaseBoard.Background.G, ShowcaseBoard.Background.B), background);

        // The fixed red cube: its top is red, and brighter than its front face (it is lit, so it reads as a block).
        var top = At(ShowcaseBoard.FixedCube + new Vector3(0, 0.5f, 0));
        var front = At(ShowcaseBoard.FixedCube + new Vector3(0, -0.1f, -0.5f));
        Assert.True(top.R > 150 && top.G < 90 && top.B < 100, $"cube top {top}");
        Assert.True(front.R > top.G && front.R < top.R - 15, $"front {front} vs top {top}");

        // The blue mark: the floor's grey turned blue, and not as deep as a solid cube.
        var mark = At(ShowcaseBoard.FixedMark);
        Assert.True(mark.B > mark.R + 30 && mark.B > mark.G + 10, $"mark {mark}");
        var frame = At(ShowcaseBoard.FixedMark + new Vector3(0.36f, 0, 0));
        Assert.True(frame.B > 150 && frame.R < 120, $"mark frame {frame}");

        // An empty floor tile: neutral grey.
        var tile = At(ShowcaseBoard.EmptyTile);
        Assert.True(Math.Abs(tile.R - tile.B) < 25 && tile.R > 120, $"tile {tile}");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void The_window_remembers_its_size_and_full_screen_does_not_change_it()
    {
        var prefs = GameProcess.NewPrefsDir();
        using (var first = new GameWindow(screen, [], prefsDir: prefs))
        {
            WaitForDrawing(first);
            first.Resize(1000, 600);
            foreach (var (w, h) in new[] { (VirtualScreen.Width, VirtualScreen.Height), (1000, 600) })
            {
                first.Press("F11"); // full screen and back
                first.WaitFor(r => r.Size == (w, h), $"the game to lay out at {w} x {h}");
                Assert.Equal((w, h), (first.Geometry.Width, first.Geometry.Height));
            }

            Assert.Equal(0, first.Terminate());
        }

        using var second = new GameWindow(screen, [], prefsDir: prefs);
        Assert.Equal((1000, 600), (second.Geometry.Width, second.Geometry.Height));
        Assert.Equal((1000, 600), second.Read().Size);
        Assert.Equal(0, second.Terminate());
    }

    [Fact]
    public void The_window_comes_back_where_it_was_moved_to()
    {
        var prefs = GameProcess.NewPrefsDir();
        using (var first = new GameWindow(screen, [], prefsDir: prefs))
        {
            WaitForDrawing(first);
            first.Resize(800, 500);
            screen.Send("windowmove", first.Id, "150", "90");
            first.WaitFor(r => first.Geometry is { X: 150, Y: 90 }, "the window at 150, 90");
            Assert.Equal(0, first.Terminate());
        }

        using var second = new GameWindow(screen, [], prefsDir: prefs);
        Assert.Equal((150, 90, 800, 500), second.Geometry);
        Assert.Equal(0, second.Terminate());
    }

    [Fact]
    public void Closing_the_window_quits_cleanly_and_writes_what_waited_for_the_quit()
    {
        using var game = Open();
        WaitForDrawing(game);
        game.Resize(1000, 600);

        CloseRequest.Send(screen.Display, game.Id);
        Assert.Equal(0, game.WaitForExit(Exit));
        Assert.DoesNotContain("error", game.Game.Error, StringComparison.OrdinalIgnoreCase);
        var saved = WindowState.Load(game.PrefsDir, Log.Silent());
        Assert.Equal((1000, 600), (saved.Width, saved.Height));
    }

    [Fact]
    public void Timedemo_prints_one_json_object_and_nothing_else()
    {
        using var game = Start("--showcase", "--timedemo", "1", "--json");
        Assert.Equal(0, game.WaitForExit(Exit));
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var json = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.True(json.GetProperty("frames").GetInt32() > 10);
        Assert.InRange(json.GetProperty("timeMs").GetDouble(), 900, 5000);
        foreach (var field in new[] { "medianMs", "p99Ms", "stepMs", "snapshotMs", "drawMs" })
            Assert.True(json.GetProperty(field).GetDouble() > 0, field);
        Assert.True(json.GetProperty("p99Ms").GetDouble() >= json.GetProperty("medianMs").GetDouble());
    }

    private static CameraView ShowcaseView()
    {
        var world = new World(Log.Silent());
        var camera = world.CreateObject("camera");
        ShowcaseBoard.PlaceCamera(camera.Transform);
        var t = camera.Transform;
        return new CameraView(t.Position, t.Forward, t.Up, 45, ShowcaseBoard.Background);
    }
}
