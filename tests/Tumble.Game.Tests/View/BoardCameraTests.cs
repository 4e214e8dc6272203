using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Tests.Play;
using Tumble.Game.View;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.View;

/// <summary>
/// The board camera, checked with the game's own projection: where each cube and mark lands on a screen of a
/// given size, without a window.
/// </summary>
public sealed class BoardCameraTests : ShippedLevelTests
{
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

    /// <summary>The walled boards: the hand-made level, the tutorial, a classic level drawn by hand.</summary>
    [Theory]
    [InlineData(GameScenes.FixedLevel, 1, 1280, 720)]
    [InlineData(GameScenes.FixedLevel, 1, 800, 600)]
    [InlineData(GameScenes.Tutorial, 1, 1920, 1080)]
    [InlineData(GameScenes.Level, 5, 1280, 720)]
    [InlineData(GameScenes.Level, 18, 800, 600)]
    public void No_wall_hides_any_part_of_a_mark_or_of_a_cube_standing_on_one(string scene, int level, int width, int height)
    {
        var session = Enter(Mode.classic_easy, level, width, height, scene);
        var world = session.Host.World;
        var eye = BoardCamera(world).Transform.Position;
        var walls = world.FindObjectsOfType<Engine.Physics.BoxCollider>()
            .Where(c => !c.IsTrigger && c.GameObject.Name.StartsWith("Wall", StringComparison.Ordinal))
            .Select(c => Drawn(c.GameObject.GetComponentInChildren<MeshRenderer>()!))
            .ToList();
        Assert.NotEmpty(walls);

        var marks = world.FindObjectsOfType<CheckPoint>();
        Assert.NotEmpty(marks);
        foreach (var mark in marks)
        {
            var c = mark.Transform.Position;
            foreach (var point in MarkAndCube(c))
            {
                var hidden = walls.FirstOrDefault(w => Blocks(w, eye, point));
                Assert.True(hidden == default, $"{scene} {level}: the wall at {hidden} hides {point} of the mark at {c}");
            }
        }
    }

    /// <summary>
    /// A field block is drawn low enough that a mark on the cell right behind it, and a cube standing there, show whole:
    /// checked for every block whose cell behind lies in the part of the screen the board is framed in (where a mark
    /// can be), from the camera a level frames, at three sizes.
    /// </summary>
    [Theory]
    [InlineData(Mode.rotation_hard, 195, 1280, 720)]
    [InlineData(Mode.scattered_hard, 30, 800, 600)]
    [InlineData(Mode.grid_hard, 140, 1920, 1080)]
    public void No_field_block_hides_any_part_of_a_mark_or_of_a_cube_on_the_cell_behind_it(Mode mode, int level, int width, int height)
    {
        var session = Enter(mode, level, width, height);
        var world = session.Host.World;
        var eye = BoardCamera(world).Transform.Position;
        var view = Engine.Rendering.Camera.FirstActiveView(world)!.Value;
        var blocks = world.FindObjectsOfType<Engine.Physics.BoxCollider>()
            .Where(c => !c.IsTrigger && c.GameObject.Name.StartsWith("Block", StringComparison.Ordinal))
            .Select(c => (Cell: c.Transform.Position, Box: Drawn(c.GameObject.GetComponentInChildren<MeshRenderer>()!)))
            .ToList();
        Assert.NotEmpty(blocks);

        var free = BoardCamera(world).FreeRect(width, height);
        var seen = 0;
        foreach (var (cell, _) in blocks)
        {
            var behind = cell with { Y = 0, Z = cell.Z + 1 };
            if (ViewProjection.WorldToScreen(view, behind, width, height) is not { } at || !free.Contains(at)) continue;
            seen++;
            foreach (var point in MarkAndCube(behind))
            {
                var hidden = blocks.FirstOrDefault(b => Blocks(b.Box, eye, point));
                Assert.True(hidden == default, $"{mode} {level} at {width} x {height}: the block at {hidden.Cell} hides {point} of the cell behind {cell}");
            }
        }

        Assert.True(seen > 0, "no block with its cell behind in the board's frame");
    }

    // The face of a mark centred at c, and a cube on it from its foot (the lowest tenth hides in the floor's own shading) to its top.
    private static List<Vector3> MarkAndCube(Vector3 c)
    {
        var half = LevelTemplates.MarkSize / 2;
        var points = new List<Vector3>();
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            points.Add(new Vector3(c.X + dx * half, 0.01f, c.Z + dz * half));
            points.Add(new Vector3(c.X + dx * 0.5f, 0.1f, c.Z + dz * 0.5f));
            points.Add(new Vector3(c.X + dx * 0.5f, 1f, c.Z + dz * 0.5f));
        }

        return points;
    }

    private static (Vector3 Min, Vector3 Max) Drawn(MeshRenderer box)
    {
        var m = box.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(-0.5f), m);
        var b = Vector3.Transform(new Vector3(0.5f), m);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    // Whether the segment from the eye to the point passes through the box (slab test), short of the point itself.
    private static bool Blocks((Vector3 Min, Vector3 Max) box, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float enter = 0, leave = 0.999f;
        for (var i = 0; i < 3; i++)
        {
            float o = from[i], v = d[i], lo = box.Min[i], hi = box.Max[i];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }

            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }

        return true;
    }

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
        if (leftHand) Prefs.SetInt(Tumble.Game.Storage.PlainKeys.LeftDpad, 1);
        var session = Enter(Mode.classic_easy, 1, width, height, scene);
        var world = session.Host.World;
        // The tutorial's hints come with its first move.
        if (scene == GameScenes.Tutorial) session.Host.RunFor(2f);
        var free = BoardCamera(world).FreeRect(width, height);
        var shown = world.FindObjectsOfType<Engine.UI.RectTransform>()
            .Where(r => r.GameObject.ActiveInHierarchy
                && (r.GameObject.GetComponent<Engine.UI.Image>() is { Enabled: true, Color.A: > 0 }
                    || r.GameObject.GetComponent<Engine.UI.Label>() is { Enabled: true, Text.Length: > 0 }))
            .ToList();
        Assert.Contains(shown, r => r.GameObject.Name == (scene == GameScenes.Tutorial ? "DemoUndo" : "RedoButton"));
        foreach (var element in shown)
        {
            var r = element.ScreenRect;
            var inside = r.X < free.Right - 0.5f && r.Right > free.X + 0.5f && r.Y < free.Bottom - 0.5f && r.Bottom > free.Y + 0.5f;
            Assert.False(inside, $"{element.GameObject.Name} at {r} lies in the board's frame {free}");
        }

        // Nor does one control lie over another (redo follows undo away from the arrows).
        var controls = world.FindObjectsOfType<Engine.UI.Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => (b.GameObject.Name, Rect: b.GetComponent<Engine.UI.RectTransform>()!.ScreenRect)).ToList();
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
        while (rolled++ < 60 && (CubeManager.Instance!.m_CubeMoving.Count > 0 || !camera.Settled))
        {
            session.Host.Frame();
            var now = camera.Transform.Position;
            steps.Add(Vector3.Distance(now, last));
            // While the cube rolls out, the view only moves back (wider), never in.
            Assert.True(Depth(now) <= Depth(last) + 1e-4f, "the view came closer while the cube rolled out");
            last = now;
        }

        // At rest means still: the view stands at its frame, and the frames after it do not creep on.
        Assert.Equal(camera.Target, camera.Transform.Position);
        for (var i = 0; i < 30; i++)
        {
            session.Host.Frame();
            Assert.Equal(last, camera.Transform.Position);
        }

        var travelled = Vector3.Distance(before, last);
        Assert.True(travelled > 0.3f, $"the view did not widen ({travelled:0.000})");
        // No jump: the view eases out, the largest step of a frame a small part of the way.
        Assert.True(steps.Max() < travelled * 0.25f, $"a step of {steps.Max():0.000} in a widening of {travelled:0.000}");
        AssertFramed(world, "after rolling out");

        // Back the way it came: in frame the whole time, so the view holds still until the board rests, then narrows.
        var wide = camera.Transform.Position;
        InputManager.Instance.arrowPressed(0);
        session.Host.RunUntil(() => CubeManager.Instance!.m_CubeMoving.Count == 0, 60, what: "the roll back");
        Assert.True(Vector3.Distance(wide, camera.Transform.Position) < 0.01f, $"the view moved from {wide} to {camera.Transform.Position} mid-move");
        session.Host.RunUntil(() => Depth(camera.Transform.Position) > Depth(wide) + 0.3f && camera.Settled, 120, what: "the view narrowing");
        AssertFramed(world, "after rolling back");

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
        session.Host.RunUntil(() => tutorial.endScene!.ActiveSelf, 60 * 60, what: "the end of the demonstration");
        tutorial.Test();
        var camera = BoardCamera(world);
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
        session.Host.Frame();
        AssertFramed(world, "a portrait window");
    }

    [Fact]
    public void Each_picture_of_the_batch_is_framed_on_its_own_board()
    {
        var session = Enter(Mode.classic_easy, 1, 1280, 720);
        var world = session.Host.World;
        var game = session.Game!;
        game.PicturesFolder = Path.Combine(Path.GetTempPath(), "tumble-framing-" + Guid.NewGuid().ToString("N"));
        try
        {
            game.testLevels();
            // The first picture also holds the board the scene began with; from the second on, one board each.
            for (var picture = 2; picture <= 12; picture++)
            {
                session.Host.RunUntil(() => game.PicturesTaken == picture, 200, what: $"picture {picture}");
                AssertFramed(world, $"picture {picture}");
            }
        }
        finally
        {
            if (Directory.Exists(game.PicturesFolder)) Directory.Delete(game.PicturesFolder, recursive: true);
        }
    }

    private PlaySession Enter(Mode mode, int level, int width, int height, string scene = GameScenes.Level)
    {
        var host = Ended(new EngineHost(TestStorage.Bind(new World(Log.Silent()) { Prefs = Prefs })));
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        host.World.Screen.Set(width, height);
        var session = new PlaySession(host) { RandomSeed = 3 };
        session.Enter(mode, level, scene);
        var camera = BoardCamera(host.World);
        host.RunUntil(() => camera.Settled, 120, what: "the camera at rest");
        return session;
    }

    private static BoardCamera BoardCamera(World world) => world.FindObjectOfType<BoardCamera>()!;

    /// <summary>
    /// Every cube's and mark's cell inside the free rectangle, and every block or wall cell within two cells of one,
    /// foot and drawn top; the figure at least half the rectangle's width or height.
    /// </summary>
    private static void AssertFramed(World world, string what)
    {
        var framing = BoardCamera(world);
        var view = framing.GetComponent<Camera>()!.View;
        int width = world.Screen.Width, height = world.Screen.Height;
        var free = framing.FreeRect(width, height);

        var corners = new List<Vector3>();
        foreach (var cube in world.FindObjectsOfType<CubeController>())
            foreach (var y in new[] { 0f, 1f })
                Cell(cube.m_Cube.Transform.Position, y);
        foreach (var mark in world.FindObjectsOfType<CheckPoint>()) Cell(mark.Transform.Position, 0f);
        Assert.NotEmpty(corners);
        var figure = world.FindObjectsOfType<CubeController>().Select(c => c.m_Cube.Transform.Position)
            .Concat(world.FindObjectsOfType<CheckPoint>().Select(m => m.Transform.Position))
            .Select(c => ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Z))).Distinct().ToList();
        var nearSolids = new List<Vector3>();
        foreach (var solid in world.FindObjectsOfType<Engine.Physics.BoxCollider>())
        {
            if (solid.IsTrigger || solid.Layer == Engine.Physics.PhysicsLayers.Floor || solid.GameObject.GetComponent<CubeController>() is not null
                || solid.Transform.Parent?.GameObject.GetComponent<CubeController>() is not null) continue;
            var drawnTop = solid.GameObject.GetComponentsInChildren<MeshRenderer>().Max(m => m.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y);
            var b = solid.WorldBounds;
            for (var x = (int)MathF.Round(b.Min.X); x < (int)MathF.Round(b.Max.X); x++)
            for (var z = (int)MathF.Round(b.Min.Z); z < (int)MathF.Round(b.Max.Z); z++)
                if (figure.Any(f => Math.Abs(f.Item1 - x) <= 2 && Math.Abs(f.Item2 - z) <= 2))
                    foreach (var y in new[] { 0f, drawnTop })
                        nearSolids.AddRange([new(x, y, z), new(x + 1, y, z), new(x, y, z + 1), new(x + 1, y, z + 1)]);
        }

        foreach (var corner in nearSolids)
        {
            var p = ViewProjection.WorldToScreen(view, corner, width, height);
            Assert.True(p is { } s && s.X >= free.X - 0.5f && s.X <= free.Right + 0.5f && s.Y >= free.Y - 0.5f && s.Y <= free.Bottom + 0.5f,
                $"{what}: the block or wall corner {corner} lands at {p}, outside {free}");
        }

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            var p = ViewProjection.WorldToScreen(view, corner, width, height);
            Assert.True(p is { } s && s.X >= free.X - 0.5f && s.X <= free.Right + 0.5f && s.Y >= free.Y - 0.5f && s.Y <= free.Bottom + 0.5f,
                $"{what}: {corner} lands at {p}, outside {free}");
            left = MathF.Min(left, p!.Value.X);
            right = MathF.Max(right, p.Value.X);
            top = MathF.Min(top, p.Value.Y);
            bottom = MathF.Max(bottom, p.Value.Y);
        }

        var (across, up) = ((right - left) / free.Width, (bottom - top) / free.Height);
        Assert.True(MathF.Max(across, up) >= 0.5f, $"{what}: the figure spans {right - left:0} x {bottom - top:0} of {free.Width:0} x {free.Height:0}");
        // The floor kept around the figure fills the frame one way and sits centred the other.
        var kept = framing.FramedPoints().ToArray().Select(p => ViewProjection.WorldToScreen(view, p, width, height)!.Value).ToArray();
        var (keptAcross, keptUp) = (kept.Max(p => p.X) - kept.Min(p => p.X), kept.Max(p => p.Y) - kept.Min(p => p.Y));
        var off = keptAcross >= free.Width - 1
            ? (kept.Min(p => p.Y) + kept.Max(p => p.Y)) / 2 - free.Center.Y
            : (kept.Min(p => p.X) + kept.Max(p => p.X)) / 2 - free.Center.X;
        Assert.True(keptAcross >= free.Width - 1 || keptUp >= free.Height - 1, $"{what}: the kept floor spans {keptAcross:0} x {keptUp:0} of {free}");
        Assert.True(MathF.Abs(off) <= 1.5f, $"{what}: the figure sits {off:0} px off the middle of the frame");

        void Cell(Vector3 centre, float y)
        {
            foreach (var dx in new[] { -0.5f, 0.5f })
                foreach (var dz in new[] { -0.5f, 0.5f })
                    corners.Add(new Vector3(centre.X + dx, y, centre.Z + dz));
        }
    }
}
