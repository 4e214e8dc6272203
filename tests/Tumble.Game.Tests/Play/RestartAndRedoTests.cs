using System.Numerics;
using Tumble.Engine.Input;
using Tumble.Engine.Rendering;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>Undo, redo (Y) and restart (X) played as letters, against the board and every counter.</summary>
public sealed class RestartAndRedoTests : ShippedLevelTests
{
    // Three cubes, two of them a row, and walls that block some moves.
    private static readonly string[] Board =
    [
        "########",
        "#......#",
        "#.ab...#",
        "#.....c#",
        "#......#",
        "########",
    ];

    /// <summary>
    /// Being a record, it compares by value, so one assertion covers all five counters and a
    /// failure prints them side by side.
    /// </summary>
    private sealed record Counters(int Recorded, int History, int Shown, int Redo, string Label);

    /// <summary>
    /// The number of moves is held by the cube manager, the direction stack, the game and its
    /// label. Reading them together shows when one falls out of step with the others.
    /// </summary>
    private static Counters Read(PlayRig rig) =>
        new(rig.Cubes.m_NumberOfMoves, rig.Cubes.dirStack.Count, rig.Game.movesNumber, rig.Cubes.redoStack.Count, rig.Game.MovesNumber!.Text);

    [Theory]
    [InlineData("RZY", "R", 0)]
    [InlineData("RUZZYY", "RU", 0)]
    [InlineData("RUZZY", "R", 1)]
    [InlineData("RUZYZ", "R", 1)]
    [InlineData("RUZZDY", "D", 0)]        // a new move clears what there was to redo
    [InlineData("RRRRRZZY", "RR", 1)]     // the blocked fourth and fifth moves recorded nothing: undo takes back the third
    [InlineData("RUX", "", 0)]
    [InlineData("RUXY", "", 0)]           // nothing to redo after a restart
    [InlineData("RUXZ", "RU", 0)]         // undo brings back the position before the restart, with its history
    [InlineData("RUXZZ", "R", 1)]
    [InlineData("RUXZY", "", 0)]          // and redo restarts again
    [InlineData("RUXZYZ", "RU", 0)]
    [InlineData("RUXLDZZZ", "RU", 2)]     // the moves after the restart are taken back first
    [InlineData("XZ", "", 0)]             // a restart at the start has nothing to bring back
    [InlineData("RUZXY", "", 0)]
    [InlineData("RUXLD", "LD", 0)]
    [InlineData("ZY", "", 0)]
    public void A_sequence_leaves_the_board_and_the_counters_as_the_plain_moves_would(string played, string same, int redo)
    {
        string[] layout;
        int moves;
        // The reference game supplies the expected board, so no layout is written out by hand. Its
        // results are copied to locals because the rig is disposed before the tested one is built.
        using (var reference = new PlayRig(Board))
        {
            reference.Session.Play(same);
            layout = reference.Layout(8, 6);
            moves = reference.Cubes.m_NumberOfMoves;
        }

        using var rig = new PlayRig(Board);
        rig.Session.Play(played);
        Assert.Equal(layout, rig.Layout(8, 6));
        Assert.Equal(new Counters(moves, moves, moves, redo, moves.ToString("000")), Read(rig));
        // Every cube keeps one entry per recorded move, even one that could not roll. After a
        // single R the cube c still stands against the right wall, yet its count must be 1 like
        // that of a and b.
        Assert.All(rig.Cubes.m_CubeControllers, c => Assert.Equal(moves, c.Moved.Count));
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("R", true, false)]
    [InlineData("RZ", false, true)]
    [InlineData("RUZ", true, true)]
    [InlineData("RUZD", true, false)]
    [InlineData("RUZX", true, false)]    // a restart can be undone
    [InlineData("RUXZ", true, true)]
    [InlineData("X", false, false)]
    public void Undo_and_redo_fade_while_they_have_nothing_to_do(string played, bool undo, bool redo)
    {
        using var rig = new PlayRig(Board);
        rig.Session.Play(played);
        rig.Host.Frame();
        bool Available(string name) => rig.World.Find(name)!.GetComponent<Engine.UI.Button>()!.IsInteractable();
        // The icon fades with its face.
        bool Lit(string name) => rig.World.Find(name + "Icon")!.GetComponent<Engine.UI.Image>()!.Color.A == 255;
        Assert.Equal((undo, redo), (Available("UndoButton"), Available("RedoButton")));
        Assert.Equal((undo, redo), (Lit("UndoButton"), Lit("RedoButton")));
    }

    /// <summary>
    /// Each tap starts with no moves made and one to redo, so a count of 1 can only come from a
    /// redo.
    /// </summary>
    [Theory]
    [InlineData(Key.Y, KeyModifiers.None, 1)]
    [InlineData(Key.Y, KeyModifiers.Ctrl, 1)]
    [InlineData(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift, 1)]
    [InlineData(Key.Z, KeyModifiers.Shift, 0)] // Shift+Z alone is undo: nothing left to take back
    [InlineData(Key.R, KeyModifiers.None, 0)]
    public void Keys_redo_and_restart(Key key, KeyModifiers modifiers, int moves)
    {
        using var rig = new PlayRig(Board);
        rig.Session.Play("UZ");
        rig.Tap(key, modifiers);
        rig.Settle();
        Assert.Equal(moves, rig.Cubes.m_NumberOfMoves);
        Assert.Equal(moves, rig.Game.movesNumber);
    }

    [Fact]
    public void Restart_puts_every_cube_back_unshaken_resets_the_chronometer_and_is_remembered_during_a_roll()
    {
        using var rig = new PlayRig(Board);
        var start = rig.Layout(8, 6);
        var poses = rig.Cubes.m_CubeControllers.Select(c => (c.Transform.Position, c.m_Cube.Transform.Position, c.m_Cube.Transform.Rotation)).ToArray();
        rig.Session.Play("RRDL");
        rig.Host.RunFor(2.2f);
        Assert.Equal("00:02", rig.Game.Time!.Text);

        // Right into the wall: every cube shakes, and R lands during that shake and a roll after it.
        rig.Session.Play("R");
        rig.Input.arrowPressed(2);
        rig.Input.Restart();
        Assert.NotEmpty(rig.Input.Waiting);
        rig.Settle();

        Assert.Equal(start, rig.Layout(8, 6));
        Assert.Equal(poses, rig.Cubes.m_CubeControllers.Select(c => (c.Transform.Position, c.m_Cube.Transform.Position, c.m_Cube.Transform.Rotation)));
        Assert.All(rig.Cubes.m_CubeControllers, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        Assert.Equal(("000", "00:00", 0), (rig.Game.MovesNumber!.Text, rig.Game.Time!.Text, rig.Game.playTime));
        // The next second is counted a full second after the restart.
        rig.Host.RunFor(0.9f);
        Assert.Equal("00:00", rig.Game.Time.Text);
        rig.Host.RunFor(0.2f);
        Assert.Equal("00:01", rig.Game.Time.Text);
    }

    [Fact]
    public void Undo_right_after_a_restart_brings_back_the_cubes_as_they_stood_their_history_and_the_time_spent()
    {
        using var rig = new PlayRig(Board);
        var start = rig.Layout(8, 6);
        rig.Session.Play("RRDL");
        var layout = rig.Layout(8, 6);
        var poses = Poses(rig);
        rig.Host.RunFor(2.2f);
        Assert.Equal("00:02", rig.Game.Time!.Text);

        rig.Session.Play("X");
        rig.Host.RunFor(1.1f);
        Assert.Equal(("00:01", "000"), (rig.Game.Time.Text, rig.Game.MovesNumber!.Text));
        rig.Session.Play("Z");
        Assert.Equal(layout, rig.Layout(8, 6));
        Assert.Equal(poses, Poses(rig));
        Assert.Equal(new Counters(4, 4, 4, 0, "004"), Read(rig));
        // Undo never takes time away: the seconds before the restart and after it both count.
        Assert.Equal(("00:03", 3), (rig.Game.Time.Text, rig.Game.playTime));

        rig.Session.Play("ZZZZ");
        Assert.Equal(start, rig.Layout(8, 6));
        Assert.Equal(new Counters(0, 0, 0, 4, "000"), Read(rig));
    }

    private static (Vector3, Quaternion, Vector3, Quaternion, int)[] Poses(PlayRig rig) =>
        rig.Cubes.m_CubeControllers.Select(c => (c.Transform.Position, c.Transform.Rotation, c.m_Cube.Transform.LocalPosition,
            c.m_Cube.Transform.LocalRotation, c.Moved.Count)).ToArray();

    [Fact]
    public void The_pause_screens_restart_resumes_on_the_same_board_without_loading_the_scene()
    {
        using var rig = new PlayRig(Board);
        var start = rig.Layout(8, 6);
        rig.Session.Play("UR");
        // Kept to compare by reference: loading the scene again would make a new GameManager.
        var scene = rig.World.FindObjectOfType<GameManager>();
        rig.Game.Pause();
        rig.Game.RestartLevel();
        rig.Host.Frame();
        Assert.False(rig.Game.gamePaused);
        Assert.Same(scene, rig.Game);
        Assert.Equal(start, rig.Layout(8, 6));
    }

    [Fact]
    public void A_restarted_level_has_the_start_it_was_shown_with_and_its_plan_still_wins_it_at_par()
    {
        var session = Enter(Mode.scattered_easy, 12, seed: 4);
        var world = session.Host.World;
        var game = session.Game!;
        var hint = world.FindObjectOfType<HintAdvisor>()!;
        var plan = game.StartSolution!.Moves!;
        var start = Cubes(session);
        var marks = world.FindObjectsOfType<CheckPoint>().Select(m => (m.Transform.Position, m.m_CubeTag)).ToArray();

        session.Play(plan[..(plan.Length / 2)] + "ZRU");
        hint.Request();
        session.Play("X");
        session.Frame();
        Assert.Null(hint.Shown); // a restart puts out a hint's light, as a move does

        Assert.Equal(start, Cubes(session));
        Assert.Equal(marks, world.FindObjectsOfType<CheckPoint>().Select(m => (m.Transform.Position, m.m_CubeTag)));
        hint.Request();
        // Undoing the restart and the detour leads back onto the plan in fewer moves than starting it over.
        Assert.Equal('Z', hint.Shown);
        Assert.True(hint.ShownLength < plan.Length, $"{hint.ShownLength} moves by undo, par {plan.Length}");
        Assert.Equal(plan.Length, hint.Par);

        session.Play(plan);
        Assert.True(session.WinShown);
        Assert.Equal(plan.Length, game.movesNumber);
    }

    // Every cube by where it stands and what it is: cell, colour tag, and the colour it is drawn in.
    private static (int X, int Z, string Tag, Color32 Colour)[] Cubes(PlaySession session) =>
        CubeManager.Instance!.m_CubeControllers
            .Select(c => ((int)MathF.Floor(c.m_Cube.Transform.Position.X), (int)MathF.Floor(c.m_Cube.Transform.Position.Z), c.m_Cube.Tag,
                c.m_Cube.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Color))
            .Order().ToArray();
}
