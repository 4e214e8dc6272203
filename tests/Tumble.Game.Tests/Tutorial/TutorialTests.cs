using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Tumble.Game.Tutorial;
using Tumble.Game.View;

namespace Tumble.Game.Tests.Tutorial;

public class TutorialTests
{
    private const float Frame = 1 / 60f;

    private sealed class Rig : IDisposable
    {
        private readonly TempFolder _folder = new();

        public Rig(Action<World>? extra = null, int[]? script = null)
        {
            Prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
            var scenes = GameScenes.BuildList
                .Select(s => s.Name == GameScenes.Tutorial
                    ? new SceneDefinition(s.Name, w =>
                    {
                        TutorialSceneBuilder.Build(w);
                        extra?.Invoke(w);
                        if (script is not null) w.FindObjectOfType<Tutosimulator>()!.direction = script;
                    })
                    : s)
                .ToArray();
            var world = TestStorage.Bind(new World(Log.Silent()) { Prefs = Prefs });
            world.Scenes.SetBuildList(scenes);
            Host = new EngineHost(world);
            new PlaySession(Host).Enter(contextManager.gameMode.classic_easy, 1, GameScenes.Tutorial);
        }

        public PlayerPrefs Prefs { get; }
        public EngineHost Host { get; }
        public World World => Host.World;
        public Tutosimulator Tutorial => World.FindObjectOfType<Tutosimulator>()!;
        public CubeManager Cubes => CubeManager.Instance!;

        public bool Shown(GameObject? obj) => obj is not null && !obj.IsDestroyed && obj.ActiveInHierarchy;

        public HashSet<(int, int)> Cells() =>
            World.FindGameObjectsWithTag(Tutosimulator.CubeTag)
                .Select(o => o.GetComponent<CubeController>()!.m_Cube.Transform.Position)
                .Select(p => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z))).ToHashSet();

        public void Key(Key key)
        {
            World.Input.Next.PressKey(key);
            Host.Frame();
            World.Input.Next.ReleaseKey(key);
            Host.Frame();
        }

        public void ToEndPanel() => Host.RunUntil(() => Shown(Tutorial.endScene), 3000, what: "The end panel");

        public void Dispose()
        {
            Prefs.Save();
            Tumble.Game.Tests.Play.WorldEnd.Of(Host);
            _folder.Dispose();
        }
    }

    // The board's cells as the scene lays them out, bottom row z = 0.
    private static HashSet<(int, int)> Cells(char c) =>
        TutorialSceneBuilder.Board.SelectMany((row, r) => row.Select((ch, x) => (ch, x, z: TutorialSceneBuilder.Board.Length - 1 - r)))
            .Where(t => t.ch == c).Select(t => (t.x, t.z)).ToHashSet();

    /// <summary>The seconds the demonstration waits after the script's move of each index (0 is the first).</summary>
    private static float Pause(int index) =>
        Tutosimulator.MoveSpacing
        + TutorialLessons.DuringScript.Count(l => l.AfterMove == index) * Tutosimulator.LessonPause
        + (index == Tutosimulator.SecondHintAfter ? Tutosimulator.HintPause : 0);

    /// <summary>When the script's move of that index is sent.</summary>
    private static float MoveAt(int index) => Tutosimulator.StartDelay + Enumerable.Range(0, index).Sum(Pause);

    [Fact]
    public void The_demonstration_keeps_its_pace_shows_the_second_hint_after_the_25th_move_and_ends_on_the_panel()
    {
        using var rig = new Rig();
        var t = rig.Tutorial;
        Assert.True(UEncryptPrefs.HasKey(GameKeys.TutorialPlayed));
        Assert.Equal("1", UEncryptPrefs.GetString(GameKeys.TutorialPlayed));
        Assert.True(TutorialSceneBuilder.Script.Length >= 25);

        // Hint one at 1.5 s, and the first move with it.
        rig.Host.RunFor(1.5f - 3 * Frame);
        Assert.False(rig.Shown(t.Text1));
        rig.Host.RunFor(4 * Frame);
        Assert.True(rig.Shown(t.Text1));
        Assert.Equal(1, rig.Cubes.m_NumberOfMoves);

        // The 25th move is sent after the lessons before it; the second hint follows its 0.35 s.
        var second = MoveAt(Tutosimulator.SecondHintAfter) + Tutosimulator.MoveSpacing;
        rig.Host.RunFor(second - 1.5f - 3 * Frame);
        Assert.False(rig.Shown(t.Text2));
        rig.Host.RunFor(4 * Frame);
        Assert.True(rig.Shown(t.Text2));
        // The script holds one second there: the 26th move waits.
        var before = rig.Cubes.m_NumberOfMoves;
        rig.Host.RunFor(Tutosimulator.HintPause - 4 * Frame);
        Assert.Equal(before, rig.Cubes.m_NumberOfMoves);

        rig.Host.RunUntil(() => rig.Shown(t.Text0), 3000, what: "The last text");
        Assert.False(rig.Shown(t.Text1) || rig.Shown(t.Text2) || rig.Shown(t.GameUi) || rig.Shown(t.Skip));
        rig.Host.RunFor(Tutosimulator.EndDelay - 3 * Frame);
        Assert.False(rig.Shown(t.endScene));
        rig.Host.RunFor(4 * Frame);
        Assert.True(rig.Shown(t.endScene));
        Assert.False(rig.Shown(t.arena) || rig.Shown(t.walls) || rig.Shown(t.Text0));

        // Every scripted move was accepted (one runs into a wall and moves nothing), the undo lesson's move was
        // taken back, and the board is solved.
        Assert.Equal(TutorialSceneBuilder.Script.Length - 1, rig.Cubes.m_NumberOfMoves);
        rig.Tutorial.arena!.SetActive(true);
        Assert.Equal(Cells('A'), rig.Cells());
    }

    /// <summary>Each cube's cell and whether it rolled in the last recorded move.</summary>
    private static (int X, int Z, bool Moved)[] LastMove(Rig rig) =>
        rig.Cubes.m_CubeControllers.Select(c =>
        {
            var p = c.m_Cube.Transform.Position;
            return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z), c.Moved.Peek());
        }).ToArray();

    /// <summary>Two cubes that both rolled in the last move stand one behind the other in its direction.</summary>
    private static bool RowMoved(Rig rig)
    {
        var d = rig.Cubes.dirStack.First();
        var moved = LastMove(rig).Where(c => c.Moved).Select(c => (c.X, c.Z)).ToHashSet();
        return moved.Any(c => moved.Contains((c.X + (int)d.X, c.Z + (int)d.Z)));
    }

    [Fact]
    public void The_lessons_come_in_order_each_at_the_move_that_shows_it_and_each_move_lights_its_arrow()
    {
        using var rig = new Rig();
        var t = rig.Tutorial;
        var lessons = new List<(string Name, float At)>();
        var lit = new List<string>();
        var wasLit = new HashSet<string>();
        string? shown = null;
        var places = t.ScriptLessons.Select(l => l.Text).Append(t.Text2!).Append(t.ColoursLesson!).Append(t.UndoLesson!).Append(t.HintLesson!).ToArray();
        var pictures = t.Arrows.Append(t.UndoPicture).Append(t.HintPicture).ToArray();
        while (!rig.Shown(t.endScene))
        {
            rig.Host.Frame();
            Assert.True(rig.World.Time.Time < 60, "the demonstration did not end");
            // The place under the first hint holds one lesson at a time.
            var now = places.Where(rig.Shown).Select(o => o.Name).ToArray();
            Assert.True(now.Length <= 1, string.Join(", ", now));
            if (now.Length == 1 && now[0] != shown)
            {
                lessons.Add((now[0], rig.World.Time.Time));
                if (now[0] == "LessonBlocked") Assert.Equal([false, true], LastMove(rig).Select(c => c.Moved).Distinct().Order());
                if (now[0] == "LessonRow") Assert.True(RowMoved(rig), "the move before the row lesson moved no row");
            }

            shown = now.FirstOrDefault();

            foreach (var p in pictures)
            {
                var on = p!.Color == Tutosimulator.Lit;
                if (on && wasLit.Add(p.GameObject.Name)) lit.Add(p.GameObject.Name);
                if (!on) wasLit.Remove(p.GameObject.Name);
            }

            // The hint's caption turns dark on its lit face, and light again after.
            var caption = t.HintPicture!.GameObject.GetComponentsInChildren<Engine.UI.Label>(true).Single();
            Assert.Equal(t.HintPicture.Color == Tutosimulator.Lit ? Tutosimulator.LitInk : Tumble.Game.Scenes.MenuKit.LightInk, caption.Color);
        }

        Assert.Equal(["LessonBlocked", "LessonRow", "Text2", "LessonColours", "LessonUndo", "LessonHint"], lessons.Select(l => l.Name));
        // A blocked cube is shown by the second move, a row by the sixth: each lesson follows the move that shows it.
        Assert.Equal(MoveAt(1) + Tutosimulator.MoveSpacing, lessons[0].At, 0.05);
        Assert.Equal(MoveAt(5) + Tutosimulator.MoveSpacing, lessons[1].At, 0.05);

        // Each scripted move lit its own arrow, then the undo lesson's move, the undo and the hint lit theirs.
        var expected = TutorialSceneBuilder.Script.Select(d => "DemoArrow" + d).Append("DemoArrow" + Tutosimulator.UndoLessonMove)
            .Append("DemoUndo").Append("DemoHint");
        Assert.Equal(expected, lit);
    }

    [Fact]
    public void A_script_of_fewer_than_25_moves_never_shows_the_second_hint()
    {
        using var rig = new Rig(script: [0, 1, 2, 3]);
        rig.ToEndPanel();
        Assert.False(rig.Tutorial.Text2!.ActiveSelf);
        // The first lesson of the script falls within its four moves; the three after the script follow.
        var end = MoveAt(4) + 3 * Tutosimulator.LessonPause + 2 * Tutosimulator.MoveSpacing + Tutosimulator.EndDelay;
        Assert.InRange(rig.World.Time.Time, end - 0.05f, end + 0.05f);
    }

    [Fact]
    public void Only_the_first_five_tagged_cubes_are_recorded_and_put_back()
    {
        // Three more cubes beside the board: six tagged in all.
        using var rig = new Rig(w =>
        {
            var template = LevelTemplates.Cube(CubeColour.Blue);
            for (var i = 0; i < 3; i++)
                w.Instantiate(template, new Vector3(10.5f + 2 * i, 0.5f, 0.5f), Quaternion.Identity).Tag = Tutosimulator.CubeTag;
        });
        var t = rig.Tutorial;
        Assert.Equal(5, t.initialPos.Length);
        var tagged = rig.World.FindGameObjectsWithTag(Tutosimulator.CubeTag);
        Assert.Equal(6, tagged.Length);
        Assert.Equal(tagged.Take(5).Select(o => o.Transform.Position), t.initialPos);

        rig.ToEndPanel();
        var last = tagged[5].GetComponent<CubeController>()!.m_Cube.Transform.Position;
        t.Test();
        rig.Host.Frame();
        Assert.Equal(tagged.Take(5).Select(o => o.Transform.Position), t.initialPos);
        Assert.Equal(last, tagged[5].GetComponent<CubeController>()!.m_Cube.Transform.Position);
        // The sixth rolled with the others during the script and is left where that took it.
        Assert.NotEqual(new Vector3(14.5f, 0.5f, 0.5f), last);
    }

    [Fact]
    public void The_prompts_name_the_gamepad_once_it_is_used_and_the_keys_again_once_the_mouse_is()
    {
        using var rig = new Rig();
        var t = rig.Tutorial;
        var pad = new GamepadKeys();
        void Press(PadButtons button)
        {
            pad.Fill(rig.World.Input.Next, new PadState(button));
            rig.Host.Frame();
            pad.Fill(rig.World.Input.Next, PadState.Absent);
            rig.Host.Frame();
        }

        string Text(string name) => rig.World.Find(name)!.GetComponent<Engine.UI.Label>()!.Text;

        rig.ToEndPanel();
        Assert.Contains("arrow keys", Text("EndText"));
        Press(PadButtons.Y);
        Assert.Contains("D-pad", Text("EndText"));

        // B closes the panel into the try, whose prompt, hidden while the pad was taken up, comes up in its words.
        Press(PadButtons.B);
        Assert.True(rig.Shown(t.leftHand) && !rig.Shown(t.endScene));
        Assert.Contains("D-pad", Text("leftHand"));

        rig.World.Input.Next.MousePosition += new Vector2(5, 0);
        rig.Host.Frame();
        Assert.Contains("arrow key", Text("leftHand"));
        Press(PadButtons.Right);
        Assert.Contains("D-pad", Text("leftHand"));
        rig.Key(Key.Left);
        Assert.Contains("arrow key", Text("leftHand"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_Enter_or_pad_A_on_the_end_panel_starts_the_try(bool pad)
    {
        // The demonstration plays itself: no key or click came before the panel.
        using var rig = new Rig();
        var t = rig.Tutorial;
        rig.ToEndPanel();
        rig.Host.Frame();
        Assert.Equal(TutorialSceneBuilder.TryButtonName, rig.World.UI.Focus.Current?.Name);
        if (pad)
        {
            var keys = new GamepadKeys();
            keys.Fill(rig.World.Input.Next, new PadState(PadButtons.A));
            rig.Host.Frame();
            keys.Fill(rig.World.Input.Next, PadState.Absent);
            rig.Host.Frame();
        }
        else rig.Key(Key.Enter);

        Assert.False(rig.Shown(t.endScene));
        Assert.True(rig.Shown(t.YourTurn) && rig.Shown(t.leftHand));
    }

    [Fact]
    public void Escape_starts_the_try_only_while_the_end_panel_is_up()
    {
        using var rig = new Rig();
        var t = rig.Tutorial;
        rig.Host.RunFor(2f);
        rig.Key(Key.Escape);
        Assert.False(rig.Shown(t.swipeGesturesController));
        Assert.False(rig.Shown(t.YourTurn));
        Assert.Null(rig.World.FindWithTag(Engine.UI.Popup.TagName));

        rig.ToEndPanel();
        rig.Key(Key.Escape);
        Assert.False(rig.Shown(t.endScene));
        Assert.True(rig.Shown(t.swipeGesturesController) && rig.Shown(t.YourTurn) && rig.Shown(t.arena) && rig.Shown(t.leftHand));
        Assert.Equal(Cells('a'), rig.Cells());

        // No popup is left, so a second Escape changes nothing.
        rig.Key(Key.Escape);
        Assert.True(rig.Shown(t.YourTurn));
    }

    [Fact]
    public void The_try_has_the_levels_arrow_pad_undo_and_hint_and_its_board_stands_in_the_middle_of_the_screen()
    {
        var solves = new Tumble.Game.Tests.Hints.ManualHintScheduler();
        using var rig = new Rig(w => w.Instances.Set<Tumble.Game.Hints.IHintScheduler>(solves));
        Assert.Null(rig.World.Find("RightArrow")); // the demonstration shows pictures only
        rig.ToEndPanel();
        rig.Tutorial.Test();
        rig.Host.Frame();

        // The pad's right arrow rolls the cubes as the key does, and undo takes it back.
        var before = rig.Cells();
        Click(rig, "RightArrow");
        rig.Host.RunUntil(() => rig.Cubes.m_CubeMoving.Count == 0, 60, what: "The roll");
        Assert.NotEqual(before, rig.Cells());
        Click(rig, "UndoButton");
        rig.Host.RunUntil(() => rig.Cubes.m_CubeMoving.Count == 0 && rig.Cells().SetEquals(before), 60, what: "The undo");

        // H asks the hint, which lights one of the pad's arrows.
        AssertHintLights(rig, solves);

        // Centred: the board's frame is as far from the left edge as from the right.
        var free = rig.World.FindObjectOfType<BoardCamera>()!.FreeRect(rig.World.Screen.Width, rig.World.Screen.Height);
        Assert.Equal(rig.World.Screen.Width / 2f, free.Center.X, 1);
    }

    [Fact]
    public void In_the_try_H_lights_a_move_even_with_a_cube_standing_beyond_the_generated_floor()
    {
        var solves = new Tumble.Game.Tests.Hints.ManualHintScheduler();
        // A sixth cube at x = 16, where a generated level has its enclosure: the hint's reading of the board must hold it.
        using var rig = new Rig(w =>
        {
            w.Instances.Set<Tumble.Game.Hints.IHintScheduler>(solves);
            w.Instantiate(LevelTemplates.Cube(CubeColour.Blue), new Vector3(16.5f, 0.5f, -3.5f), Quaternion.Identity).Tag = Tutosimulator.CubeTag;
        });
        rig.ToEndPanel();
        rig.Tutorial.Test();
        rig.Host.Frame();
        Assert.Contains(Tumble.Game.Solver.EngineBoard.Read(rig.World).Cubes, c => c.Cell.X >= 16);
        AssertHintLights(rig, solves);
    }

    /// <summary>Presses H and runs the hint's solves, on a clock moved by hand, until it shows a move lit on the pad.</summary>
    private static void AssertHintLights(Rig rig, Tumble.Game.Tests.Hints.ManualHintScheduler solves)
    {
        var hint = rig.World.FindObjectOfType<Tumble.Game.Hints.HintAdvisor>()!;
        rig.Key(Key.H);
        for (var round = 0; round < 20 && hint.Shown is null; round++)
        {
            solves.RunAll();
            solves.Advance(TimeSpan.FromSeconds(1));
            rig.Host.Frame();
        }

        Assert.NotNull(hint.Shown);
        Assert.Contains(hint.Arrows, a => a!.Color == Tumble.Game.Hints.HintAdvisor.Lit);
    }

    private static void Click(Rig rig, string name)
    {
        rig.World.UI.Input.Click(rig.World.Find(name)!.GetComponent<Tumble.Engine.UI.RectTransform>()!.ScreenRect.Center);
        rig.Host.Frame();
    }

    [Fact]
    public void The_try_is_played_with_the_arrow_keys_praised_and_followed_by_the_level_list()
    {
        using var rig = new Rig();
        // During the script the arrow keys move nothing of their own.
        rig.Host.RunFor(0.5f);
        rig.Key(Key.Right);
        Assert.Equal(0, rig.Cubes.m_NumberOfMoves);

        rig.ToEndPanel();
        rig.Tutorial.Test();
        rig.Host.Frame();
        Assert.Equal(Cells('a'), rig.Cells());
        var keys = new Dictionary<char, Key> { ['R'] = Key.Right, ['L'] = Key.Left, ['U'] = Key.Up, ['D'] = Key.Down };
        foreach (var letter in TutorialSceneBuilder.Solution)
        {
            rig.Key(keys[letter]);
            rig.Host.RunUntil(() => rig.Cubes.m_CubeMoving.Count == 0, 60, what: "The roll");
        }

        Assert.Equal(Cells('A'), rig.Cells());
        var t = rig.Tutorial;
        rig.Host.RunUntil(() => rig.Shown(t.WellDoneText), 600, what: "The praise");
        Assert.False(rig.Shown(t.YourTurn));
        Assert.False(rig.Shown(t.swipeGesturesController));
        rig.Host.RunUntil(() => rig.World.Scenes.ActiveSceneName == GameScenes.LevelSelect, 600, what: "The level list");
    }

    [Fact]
    public void A_second_try_after_the_hand_hint_went_still_resets_the_board_and_the_marks_and_polls_again()
    {
        using var rig = new Rig();
        var t = rig.Tutorial;
        rig.ToEndPanel();
        t.Test();
        rig.Host.RunFor(Tutosimulator.HandHintSeconds + 0.1f);
        Assert.True(t.leftHand!.IsDestroyed);

        // Two cubes onto their marks' row, then the try again.
        t.move(2);
        rig.Host.RunFor(0.3f);
        Assert.NotEqual(Cells('a'), rig.Cells());
        foreach (var mark in t.m_Checkpoints) mark.entry_exist_list.Add(false);
        t.Test();
        rig.Host.Frame();
        Assert.Equal(Cells('a'), rig.Cells());
        Assert.All(t.m_Checkpoints, m => Assert.Empty(m.entry_exist_list));
        Assert.True(rig.Shown(t.YourTurn) && rig.Shown(t.swipeGesturesController));

        // Solved through the coordinator as a drag would: the new poll finds it.
        foreach (var letter in TutorialSceneBuilder.Solution)
        {
            t.move("RLUD".IndexOf(letter));
            rig.Host.RunUntil(() => rig.Cubes.m_CubeMoving.Count == 0, 60, what: "The roll");
        }

        rig.Host.RunUntil(() => rig.Shown(t.WellDoneText), 600, what: "The praise");
    }

    [Fact]
    public void The_try_is_first_checked_5_5_seconds_in_and_then_every_0_75_seconds()
    {
        using var rig = new Rig();
        var t = rig.Tutorial;
        rig.ToEndPanel();
        t.Test();
        var start = rig.World.Time.TimeAsDouble;
        // Solved well before the hand hint goes.
        foreach (var letter in TutorialSceneBuilder.Solution)
        {
            t.move("RLUD".IndexOf(letter));
            rig.Host.RunUntil(() => rig.Cubes.m_CubeMoving.Count == 0, 60, what: "The roll");
        }

        Assert.True(rig.World.Time.TimeAsDouble - start < Tutosimulator.HandHintSeconds);
        rig.Host.RunUntil(() => rig.Shown(t.WellDoneText), 600, what: "The praise");
        Assert.Equal(Tutosimulator.HandHintSeconds + Tutosimulator.PollSeconds, rig.World.Time.TimeAsDouble - start, 0.02);
    }

    [Fact]
    public void In_the_try_a_drag_rolls_the_cubes_and_before_it_a_drag_does_nothing()
    {
        using var rig = new Rig();
        var fingers = new TouchSimulator();
        rig.Host.InputSource = fingers;
        void Drag()
        {
            fingers.Down(0, new Vector2(640, 360));
            for (var i = 0; i < 12; i++) rig.Host.Frame(); // past the start a drag ignores
            for (var i = 0; i < 4; i++)
            {
                fingers.MoveBy(0, new Vector2(30, 0));
                rig.Host.Frame();
            }

            fingers.Up(0);
            rig.Host.RunFor(0.3f);
        }

        rig.ToEndPanel();
        var before = rig.Cubes.m_NumberOfMoves;
        Drag();
        Assert.Equal(before, rig.Cubes.m_NumberOfMoves);

        rig.Tutorial.Test();
        rig.Host.Frame();
        Drag();
        // The try is a board of its own: its count starts again.
        Assert.Equal(1, rig.Cubes.m_NumberOfMoves);
        // Every cube one cell to the right, none blocked from the start.
        Assert.Equal(Cells('a').Select(c => (c.Item1 + 1, c.Item2)).ToHashSet(), rig.Cells());
    }
}
