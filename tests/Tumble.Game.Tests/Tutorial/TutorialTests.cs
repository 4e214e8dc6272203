using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Engine.Settings;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Tumble.Game.Tutorial;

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
            _folder.Dispose();
        }
    }

    // The board's cells as the scene lays them out, bottom row z = 0.
    private static HashSet<(int, int)> Cells(char c) =>
        TutorialSceneBuilder.Board.SelectMany((row, r) => row.Select((ch, x) => (ch, x, z: TutorialSceneBuilder.Board.Length - 1 - r)))
            .Where(t => t.ch == c).Select(t => (t.x, t.z)).ToHashSet();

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

        // The 25th move is sent at 1.5 + 24 × 0.35 s; the second hint follows its 0.35 s.
        var second = Tutosimulator.StartDelay + 25 * Tutosimulator.MoveSpacing;
        rig.Host.RunFor(second - 1.5f - 3 * Frame);
        Assert.False(rig.Shown(t.Text2));
        rig.Host.RunFor(4 * Frame);
        Assert.True(rig.Shown(t.Text2));
        // The script holds one second there: the 26th move waits.
        var before = rig.Cubes.m_NumberOfMoves;
        rig.Host.RunFor(Tutosimulator.HintPause - 4 * Frame);
        Assert.Equal(before, rig.Cubes.m_NumberOfMoves);

        var end = second + Tutosimulator.HintPause + (TutorialSceneBuilder.Script.Length - 25) * Tutosimulator.MoveSpacing;
        rig.Host.RunUntil(() => rig.Shown(t.Text0), 600, what: "The last text");
        Assert.InRange(rig.World.Time.Time, end - 0.05f, end + 0.05f);
        Assert.False(rig.Shown(t.Text1) || rig.Shown(t.Text2) || rig.Shown(t.GameUi) || rig.Shown(t.Skip));
        rig.Host.RunFor(Tutosimulator.EndDelay - 3 * Frame);
        Assert.False(rig.Shown(t.endScene));
        rig.Host.RunFor(4 * Frame);
        Assert.True(rig.Shown(t.endScene));
        Assert.False(rig.Shown(t.arena) || rig.Shown(t.walls) || rig.Shown(t.Text0));

        // Every scripted move was accepted (one runs into a wall and moves nothing), and the script solved the board.
        Assert.Equal(TutorialSceneBuilder.Script.Length - 1, rig.Cubes.m_NumberOfMoves);
        rig.Tutorial.arena!.SetActive(true);
        Assert.Equal(Cells('A'), rig.Cells());
    }

    [Fact]
    public void A_script_of_fewer_than_25_moves_never_shows_the_second_hint()
    {
        using var rig = new Rig(script: [0, 1, 2, 3]);
        rig.ToEndPanel();
        Assert.False(rig.Tutorial.Text2!.ActiveSelf);
        Assert.InRange(rig.World.Time.Time, 1.5f + 4 * 0.35f + 1f - 0.05f, 1.5f + 4 * 0.35f + 1f + 0.05f);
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
        Assert.Equal(before + 1, rig.Cubes.m_NumberOfMoves);
        // Every cube one cell to the right, none blocked from the start.
        Assert.Equal(Cells('a').Select(c => (c.Item1 + 1, c.Item2)).ToHashSet(), rig.Cells());
    }
}
