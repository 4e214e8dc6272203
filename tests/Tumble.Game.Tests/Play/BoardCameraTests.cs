using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// The board camera, checked with the game's own projection: where each cube and mark lands on a screen of a
/// given size, without a window.
/// </summary>
public sealed class BoardCameraTests : ShippedLevelTests
{
    /// <summary>
    /// Two shapes and two scales: 1280 x 720 and 1920 x 1080 are both 16:9, while 800 x 600 is 4:3.
    /// Framing therefore has to hold for the proportions and for the number of pixels.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (800, 600), (1920, 1080)];

    // The smallest and the largest figure, and one level of each board shape.
    private static readonly (string What, Mode Mode, int Level)[] Levels =
    [
        ("the smallest", Mode.classic_easy, 1),
        ("the largest", Mode.rotation_hard, 195),
        ("classic", Mode.classic_medium, 40),
        ("grid", Mode.grid_easy, 12),
        ("scattered", Mode.scattered_hard, 30),
        ("mirrored across a horizontal line", Mode.symetryHor_easy, 20),
        ("mirrored across a vertical line", Mode.symetryVer_hard, 50),
        ("turned by a half turn", Mode.rotation_easy, 7),
    ];

    public static TheoryData<string, Mode, int> Boards()
    {
        var data = new TheoryData<string, Mode, int>();
        foreach (var (what, mode, level) in Levels)
            data.Add(what, mode, level);
        return data;
    }

    public static TheoryData<string, int, int> OwnBoards()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { GameScenes.FixedLevel, GameScenes.Tutorial })
        foreach (var (w, h) in Sizes)
            data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_cube_and_mark_of_a_level_lies_in_the_free_part_of_the_screen_and_the_figure_fills_it(string what, Mode mode, int level)
    {
        // Each level is opened once, at a size of its own, and then framed at the others as a resized window is: every
        // size is checked both ways over the table.
        var first = Array.FindIndex(Levels, l => l.Mode == mode && l.Level == level) % Sizes.Length;
        var session = Enter(mode, level, Sizes[first].Width, Sizes[first].Height);
        var world = session.Host.World;
        for (var i = 0; i < Sizes.Length; i++)
        {
            var (width, height) = Sizes[(first + i) % Sizes.Length];
            world.Screen.Set(width, height);
            session.Host.Frame();
            session.Host.RunUntil(() => BoardCamera(world).Settled, 120, what: "the camera at rest");
            AssertFramed(world, $"{what} ({mode} {level}) at {width} x {height}");
        }
    }

    [Theory]
    [MemberData(nameof(OwnBoards))]
    public void The_hand_made_level_and_the_tutorial_are_framed_the_same_way(string scene, int width, int height)
    {
        var session = Enter(Mode.classic_easy, 1, width, height, scene);
        AssertFramed(session.Host.World, $"{scene} at {width} x {height}");
    }

    /// <summary>
    /// Adds a portrait window of 600 x 800 to the usual sizes, since a narrow screen leaves the
    /// least room beside the board. Four scene and hand combinations at four sizes give 16 cases.
    /// </summary>
    public static TheoryData<string, bool, int, int> Interfaces()
    {
        var data = new TheoryData<string, bool, int, int>();
        foreach (var (scene, leftHand) in new[] { (GameScenes.Level, false), (GameScenes.FixedLevel, false), (GameScenes.FixedLevel, true),
                     (GameScenes.Tutorial, false) })
        foreach (var (w, h) in Sizes.Append((600, 800)))
            data.Add(scene, leftHand, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void No_button_chip_or_text_of_the_interface_lies_in_the_part_of_the_screen_the_board_is_framed_in(string scene, bool leftHand,
        int width, int height)
    {
        // The layout has to be stored before Enter, because the scene builds its controls from
        // these preferences as it loads.
        if (leftHand) Prefs.SetInt(Tumble.Game.Storage.PlainKeys.LeftDpad, 1);
        var session = Enter(Mode.classic_easy, 1, width, height, scene);
        var world = session.Host.World;
        // The tutorial's hints come with its first move.
        if (scene == GameScenes.Tutorial) session.Host.RunFor(2f);
        var free = BoardCamera(world).FreeRect(width, height);
        // An element counts as shown when it is active and has an enabled image that is not fully
        // transparent or an enabled label with text. Empty containers are left out, as they may
        // well span the board.
        var shown = world.FindObjectsOfType<Engine.UI.RectTransform>()
            .Where(r => r.GameObject.ActiveInHierarchy
                && (r.GameObject.GetComponent<Engine.UI.Image>() is { Enabled: true, Color.A: > 0 }
                    || r.GameObject.GetComponent<Engine.UI.Label>() is { Enabled: true, Text.Length: > 0 }))
            .ToList();
        // Guards against passing on an empty list: one control known to be on the screen must have
        // been found.
        Assert.Contains(shown, r => r.GameObject.Name == (scene == GameScenes.Tutorial ? "DemoUndo" : "RedoButton"));
        foreach (var element in shown)
        {
            var r = element.ScreenRect;
            // Two rectangles overlap when each starts before the other ends, both ways. The half
            // pixel lets edges touch: with free.Right at 900, an element starting at 899.6 still
            // counts as outside.
            var inside = r.X < free.Right - 0.5f && r.Right > free.X + 0.5f && r.Y < free.Bottom - 0.5f && r.Bottom > free.Y + 0.5f;
            Assert.False(inside, $"{element.GameObject.Name} at {r} lies in the board's frame {free}");
        }

        // Nor does one control lie over another (redo follows undo away from the arrows).
        var controls = world.FindObjectsOfType<Engine.UI.Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => (b.GameObject.Name, Rect: b.GetComponent<Engine.UI.RectTransform>()!.ScreenRect)).ToList();
        // Compares each control with the others, and the name check keeps it from being compared
        // with itself. Shared edges do not count as overlap, because the comparisons are strict.
        foreach (var (name, r) in controls)
        foreach (var (other, o) in controls)
            Assert.False(name != other && r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom, $"{name} at {r} overlaps {other} at {o}");
    }

    [Fact]
    public void A_cube_rolling_out_of_the_frame_widens_the_view_smoothly_and_it_narrows_again_only_between_moves()
    {
        // Level 1: one cube two cells left of its mark, framed close; rolling left takes it out of the frame.
        var session = Enter(Mode.classic_easy, 1, 1280, 720);
        var world = session.Host.World;
        var camera = BoardCamera(world);
        var before = camera.Transform.Position;

        var steps = new List<float>();
        var last = before;
        var rolled = 0;
        InputManager.Instance!.arrowPressed(1);
        // Runs until no cube is moving and the camera is at rest, since the view may go on easing
        // after the roll. The limit of 60 frames ends the loop if one of them never stops.
        while (rolled++ < 60 && (CubeManager.Instance!.m_CubeMoving.Count > 0 || !camera.Settled))
        {
            session.Host.Frame();
            var now = camera.Transform.Position;
            steps.Add(Vector3.Distance(now, last));
            // While the cube rolls out, the view only moves back (wider), never in.
            Assert.True(Depth(now) <= Depth(last) + 1e-4f, "the view came closer while the cube rolled out");
            last = now;
        }

        var travelled = Vector3.Distance(before, last);
        Assert.True(travelled > 0.3f, $"the view did not widen ({travelled:0.000})");
        // No jump: the view eases out, the largest step of a frame a small part of the way.
        Assert.True(steps.Max() < travelled * 0.25f, $"a step of {steps.Max():0.000} in a widening of {travelled:0.000}");
        AssertFramed(world, "after rolling out");

        // Back the way it came: in frame the whole time, so the view holds still until the board rests, then narrows.
        var wide = camera.Transform.Position;
        InputManager.Instance.arrowPressed(0);
        // This wait ends as soon as the cube rests, before the narrowing can get far, so the
        // distance measured next is what the view moved during the roll itself.
        session.Host.RunUntil(() => CubeManager.Instance!.m_CubeMoving.Count == 0, 60, what: "the roll back");
        Assert.True(Vector3.Distance(wide, camera.Transform.Position) < 0.01f, $"the view moved from {wide} to {camera.Transform.Position} mid-move");
        session.Host.RunUntil(() => Depth(camera.Transform.Position) > Depth(wide) + 0.3f && camera.Settled, 120, what: "the view narrowing");
        AssertFramed(world, "after rolling back");

        // Measures how far forward a position lies along the viewing direction. A larger number is
        // closer to the board, so widening lowers it and narrowing raises it.
        float Depth(Vector3 p) => Vector3.Dot(p, camera.Transform.Forward);
    }

    [Fact]
    public void Cubes_set_back_without_rolling_are_framed_anew()
    {
        // The tutorial's try puts the cubes back where the demonstration began, far from where it ended. The
        // demonstration, with its lessons, lasts well under a minute.
        var session = Enter(Mode.classic_easy, 1, 1280, 720, GameScenes.Tutorial);
        var world = session.Host.World;
        var tutorial = world.FindObjectOfType<Tumble.Game.Tutorial.Tutosimulator>()!;
        // The limit is 3600 frames, a minute at 60 frames a second.
        session.Host.RunUntil(() => tutorial.endScene!.ActiveSelf, 60 * 60, what: "the end of the demonstration");
        tutorial.Test();
        var camera = BoardCamera(world);
        // One frame runs before the wait, so that the camera can notice the moved cubes. Asked at
        // once, Settled could still answer for the earlier view.
        session.Host.Frame();
        session.Host.RunUntil(() => camera.Settled, 120, what: "the camera at rest");
        AssertFramed(world, "the try");
    }

    [Fact]
    public void A_resized_window_is_framed_again_in_the_next_frame()
    {
        var session = Enter(Mode.symetryHor_easy, 20, 1280, 720);
        var world = session.Host.World;
        world.Screen.Set(600, 800);
        // A single frame with no wait for Settled: after a resize the view must be right at once
        // and not ease towards its place.
        session.Host.Frame();
        AssertFramed(world, "a portrait window");
    }

    [Fact]
    public void Each_picture_of_the_batch_is_framed_on_its_own_board()
    {
        var session = Enter(Mode.classic_easy, 1, 1280, 720);
        var world = session.Host.World;
        var game = session.Game!;
        // The random part of the name gives each run a folder of its own, and the finally block
        // removes it even when an assertion fails.
        game.PicturesFolder = Path.Combine(Path.GetTempPath(), "tumble-framing-" + Guid.NewGuid().ToString("N"));
        try
        {
            game.testLevels();
            // The first picture also holds the board the scene began with; from the second on, one board each.
            for (var picture = 2; picture <= 12; picture++)
            {
                // The count is compared exactly, so the run stops in the frame in which that
                // picture was taken, while its board is still the one in the world. Each picture
                // has up to 200 frames.
                session.Host.RunUntil(() => game.PicturesTaken == picture, 200, what: $"picture {picture}");
                AssertFramed(world, $"picture {picture}");
            }
        }
        finally
        {
            if (Directory.Exists(game.PicturesFolder)) Directory.Delete(game.PicturesFolder, recursive: true);
        }
    }

    /// <summary>
    /// The screen size is set before the scene is entered, so that the first framing already uses
    /// it, and the fixed seed makes the run repeatable. The camera is looked up after entering
    /// because the scene creates it. On return it is at rest, which AssertFramed relies on.
    /// </summary>
    private PlaySession Enter(Mode mode, int level, int width, int height, string scene = GameScenes.Level)
    {
        var host = new EngineHost(TestStorage.Bind(new World(Log.Silent()) { Prefs = Prefs }));
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        host.World.Screen.Set(width, height);
        var session = new PlaySession(host) { RandomSeed = 3 };
        session.Enter(mode, level, scene);
        var camera = BoardCamera(host.World);
        host.RunUntil(() => camera.Settled, 120, what: "the camera at rest");
        return session;
    }

    private static BoardCamera BoardCamera(World world) => world.FindObjectOfType<BoardCamera>()!;

    /// <summary>Every cube's and mark's cell inside the free rectangle, and the figure at least half its width or height.</summary>
    private static void AssertFramed(World world, string what)
    {
        var framing = BoardCamera(world);
        var view = framing.GetComponent<Camera>()!.View;
        int width = world.Screen.Width, height = world.Screen.Height;
        var free = framing.FreeRect(width, height);

        var corners = new List<Vector3>();
        // A cube adds the corners of its cell at heights 0 and 1, eight points, while a mark lies
        // flat and adds four. One cube and one mark give 12 points.
        foreach (var cube in world.FindObjectsOfType<CubeController>())
            foreach (var y in new[] { 0f, 1f })
                Cell(cube.m_Cube.Transform.Position, y);
        foreach (var mark in world.FindObjectsOfType<CheckPoint>()) Cell(mark.Transform.Position, 0f);
        // Without any corner the loop below would check nothing and the limits would keep their
        // extreme starting values.
        Assert.NotEmpty(corners);

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            var p = ViewProjection.WorldToScreen(view, corner, width, height);
            // A point that cannot be projected comes back as null, which the pattern rejects, so
            // such a corner fails the assertion like one outside the frame. Half a pixel is
            // allowed for rounding.
            Assert.True(p is { } s && s.X >= free.X - 0.5f && s.X <= free.Right + 0.5f && s.Y >= free.Y - 0.5f && s.Y <= free.Bottom + 0.5f,
                $"{what}: {corner} lands at {p}, outside {free}");
            left = MathF.Min(left, p!.Value.X);
            right = MathF.Max(right, p.Value.X);
            top = MathF.Min(top, p.Value.Y);
            bottom = MathF.Max(bottom, p.Value.Y);
        }

        // One direction is enough, since a long figure cannot fill both. In a free area of 1000 x
        // 500, a figure of 300 x 300 spans 0.3 across and 0.6 up, and passes on its height.
        var (across, up) = ((right - left) / free.Width, (bottom - top) / free.Height);
        Assert.True(MathF.Max(across, up) >= 0.5f, $"{what}: the figure spans {right - left:0} x {bottom - top:0} of {free.Width:0} x {free.Height:0}");
        // The floor kept around the figure fills the frame one way and sits centred the other.
        var kept = framing.FramedPoints().ToArray().Select(p => ViewProjection.WorldToScreen(view, p, width, height)!.Value).ToArray();
        var (keptAcross, keptUp) = (kept.Max(p => p.X) - kept.Min(p => p.X), kept.Max(p => p.Y) - kept.Min(p => p.Y));
        // The direction that fills the frame leaves no room to be off centre, so the other one is
        // measured. With 1000 pixels free and 999.5 spanned across, the vertical middle is
        // compared; otherwise the horizontal one is.
        var off = keptAcross >= free.Width - 1
            ? (kept.Min(p => p.Y) + kept.Max(p => p.Y)) / 2 - free.Center.Y
            : (kept.Min(p => p.X) + kept.Max(p => p.X)) / 2 - free.Center.X;
        Assert.True(keptAcross >= free.Width - 1 || keptUp >= free.Height - 1, $"{what}: the kept floor spans {keptAcross:0} x {keptUp:0} of {free}");
        Assert.True(MathF.Abs(off) <= 1.5f, $"{what}: the figure sits {off:0} px off the middle of the frame");

        // Adds the four corners of the unit cell around a centre, at the given height and not the
        // centre's own. A centre at X 2, Z 3 gives X 1.5 and 2.5 with Z 2.5 and 3.5.
        void Cell(Vector3 centre, float y)
        {
            foreach (var dx in new[] { -0.5f, 0.5f })
                foreach (var dz in new[] { -0.5f, 0.5f })
                    corners.Add(new Vector3(centre.X + dx, y, centre.Z + dz));
        }
    }
}
