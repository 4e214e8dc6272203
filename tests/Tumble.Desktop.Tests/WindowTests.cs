using System.Numerics;
using System.Text.Json;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Rendering;
using Tumble.Desktop.Showcase;
using Tumble.Desktop.Tests.Harness;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

/// <summary>The real program in a real window on a virtual screen, driven with real X input.</summary>
[Collection(DesktopCollection.Name)]
public class WindowTests(VirtualScreen screen)
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(20);

    private GameProcess Start(params string[] args) => new(args, screen.Environment);

    /// <summary>Waits until the window shows something other than one flat colour, and returns that picture.</summary>
    private Screenshot WaitForDrawing(string window)
    {
        var deadline = DateTime.UtcNow + Startup;
        while (true)
        {
            var shot = screen.Capture();
            var (x, y, w, h) = screen.Geometry(window);
            var corner = shot[x + 2, y + 2];
            if (shot.CountDifferent(x, y, w, h, corner) > w * h / 200) return shot;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The window stayed one colour.");
            Thread.Sleep(100);
        }
    }

    [Fact]
    public void Opens_a_window_titled_Tumble_at_1280_by_720_and_draws_in_it()
    {
        using var game = Start();
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        Assert.Equal("Tumble", screen.WindowName(window));
        var (_, _, w, h) = screen.Geometry(window);
        Assert.Equal((1280, 720), (w, h));
        WaitForDrawing(window);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Exit));
    }

    /// <summary>The pause popup's panel, at the centre of the screen, is this light grey.</summary>
    private static bool PopupShown(Screenshot shot) => shot.Average(640, 300) is { R: > 225, G: > 225, B: > 230 };

    private Screenshot WaitFor(Func<Screenshot, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Startup;
        while (true)
        {
            var shot = screen.Capture();
            if (condition(shot)) return shot;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited in vain for {what}.");
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void Escape_reaches_the_game_as_its_back_key_and_never_closes_the_window()
    {
        using var game = Start("--showcase");
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        Assert.False(PopupShown(WaitForDrawing(window)));

        screen.Press("Escape"); // the showcase opens its pause popup on the back key...
        WaitFor(PopupShown, "the pause popup to open");
        screen.Press("Escape"); // ...and closes it on the next
        WaitFor(shot => !PopupShown(shot), "the pause popup to close");

        Assert.False(game.HasExited, game.Error);
        Assert.True(screen.WindowExists(window));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Exit));
    }

    [Fact]
    public void A_mouse_click_presses_the_button_under_it()
    {
        using var game = Start("--showcase");
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        WaitForDrawing(window);

        screen.Click(154, 664); // the pause button, bottom left
        WaitFor(PopupShown, "the pause button to open the popup");
        screen.Click(640, 427); // its Resume button
        WaitFor(shot => !PopupShown(shot), "Resume to close the popup");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Exit));
    }

    [Fact]
    public void The_screen_captured_at_the_end_of_a_frame_comes_back_as_a_picture_on_screen()
    {
        using var game = Start("--showcase");
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        WaitForDrawing(window);
        // The thumbnail in the top-right corner shows the whole screen small: at its centre, the floor's grey,
        // where the screen itself shows the dark background.
        var shot = WaitFor(s => s.Average(1136, 88) is { R: > 150, G: > 150, B: > 150 }, "the captured thumbnail");
        var corner = shot.Average(1012, 20, 1);
        Assert.True(corner.R < 80 && corner.B < 90, $"thumbnail corner {corner} is not the background");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Exit));
    }

    [Fact]
    public void A_picture_is_written_at_twice_the_screen_size_the_right_way_up()
    {
        using var game = Start("--showcase");
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        WaitForDrawing(window);
        var path = Path.Combine(game.PrefsDir, ShowcaseHudController.PictureFile);
        screen.Press("p");
        var deadline = DateTime.UtcNow + Startup;
        while (!File.Exists(path) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Exit)); // waits for the picture to be written whole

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
        Assert.Equal(0, silent.WaitForExit(Startup + Exit));
        var line = Assert.Single(silent.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No sound device", line);

        // A sound card that plays into nothing: sounds load and play, and nothing is said.
        var config = Path.Combine(GameProcess.NewPrefsDir(), "alsa.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        var env = screen.Environment;
        env["ALSA_CONFIG_PATH"] = config;
        using var heard = new GameProcess(["--showcase", "--frames", "30"], env);
        Assert.Equal(0, heard.WaitForExit(Startup + Exit));
        Assert.Equal("", heard.Error);
    }

    [Fact]
    public void Quits_by_itself_after_the_frames_asked_for()
    {
        using var game = Start("--showcase", "--frames", "30");
        Assert.Equal(0, game.WaitForExit(Startup + Exit));
        Assert.DoesNotContain("warning", game.Error);
    }

    [Fact]
    public void The_board_reads_cubes_marks_floor_and_background_where_they_are()
    {
        using var game = Start("--showcase");
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        var shot = WaitForDrawing(window);
        var (wx, wy, w, h) = screen.Geometry(window);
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

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Exit));
    }

    [Fact]
    public void The_window_remembers_its_size_and_full_screen_does_not_change_it()
    {
        var prefs = GameProcess.NewPrefsDir();
        using (var first = new GameProcess([], screen.Environment, prefs))
        {
            var window = screen.WaitForWindow(WindowController.Title, Startup);
            WaitForDrawing(window);
            screen.Resize(window, 1000, 600);
            WaitForGeometry(window, 1000, 600);
            screen.Press("F11");
            WaitForGeometry(window, VirtualScreen.Width, VirtualScreen.Height);
            screen.Press("F11");
            WaitForGeometry(window, 1000, 600);
            first.Terminate();
            Assert.Equal(0, first.WaitForExit(Exit));
        }

        using var second = new GameProcess([], screen.Environment, prefs);
        var again = screen.WaitForWindow(WindowController.Title, Startup);
        WaitForDrawing(again);
        var (_, _, w, h) = screen.Geometry(again);
        Assert.Equal((1000, 600), (w, h));
        second.Terminate();
        Assert.Equal(0, second.WaitForExit(Exit));
    }

    [Fact]
    public void Closing_the_window_quits_cleanly_and_writes_what_waited_for_the_quit()
    {
        using var game = Start();
        var window = screen.WaitForWindow(WindowController.Title, Startup);
        WaitForDrawing(window);
        screen.Resize(window, 1000, 600);
        WaitForGeometry(window, 1000, 600);

        CloseRequest.Send(screen.Display, window);
        Assert.Equal(0, game.WaitForExit(Exit));
        Assert.DoesNotContain("error", game.Error, StringComparison.OrdinalIgnoreCase);
        var saved = WindowSettings.Load(game.PrefsDir, Log.Silent());
        Assert.Equal((1000, 600), (saved.Width, saved.Height));
    }

    [Fact]
    public void Timedemo_prints_one_json_object_and_nothing_else()
    {
        using var game = Start("--showcase", "--timedemo", "1", "--json");
        Assert.Equal(0, game.WaitForExit(Startup + Exit));
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var json = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.True(json.GetProperty("frames").GetInt32() > 10);
        Assert.InRange(json.GetProperty("seconds").GetDouble(), 0.9, 5);
        foreach (var field in new[] { "medianMs", "p99Ms", "stepMs", "snapshotMs", "drawMs" })
            Assert.True(json.GetProperty(field).GetDouble() > 0, field);
        Assert.True(json.GetProperty("p99Ms").GetDouble() >= json.GetProperty("medianMs").GetDouble());
    }

    private void WaitForGeometry(string window, int width, int height)
    {
        var deadline = DateTime.UtcNow + Startup;
        while (true)
        {
            var (_, _, w, h) = screen.Geometry(window);
            if ((w, h) == (width, height))
            {
                Thread.Sleep(200); // a few frames, so the game has seen the change too
                return;
            }

            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The window stayed {w} x {h}, not {width} x {height}.");
            Thread.Sleep(50);
        }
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
