/*
 * Checks what keys, window state and on-screen buttons do to a level in play and to its pause
 * screen. Each test builds a PlayRig on a small board, changes the world's next input or queues a
 * click, runs frames so the game reads it, and then looks at the game manager, the cube's cell or
 * the interface focus. Input has no effect until a frame has run, and a cell is only worth reading
 * once the rolls have settled, which the Key helper sees to.
 */
using Tumble.Engine.Input;
using Tumble.Engine.UI;

namespace Tumble.Game.Tests.Play;

public class PauseAndKeysTests
{
    /// <summary>
    /// The cube starts at cell (2, 2) with one free cell on each side, so a roll in any of the four
    /// directions succeeds. The top row has the highest Z, so Up leads to (2, 3).
    /// </summary>
    private static readonly string[] Board = ["#####", "#...#", "#.a.#", "#...#", "#####"];

    /// <summary>
    /// The method has the same name as the Key type, so expressions in this class write
    /// Engine.Input.Key in full; a bare Key.Escape would bind to the method.
    /// </summary>
    private static void Key(PlayRig rig, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        rig.Tap(key, modifiers);
        rig.Settle();
    }

    /// <summary>
    /// Rounds the position down to whole cells, so 2.5 gives 2. During a roll the cube is between
    /// cells, so settle first.
    /// </summary>
    private static (int X, int Z) Cell(PlayRig rig)
    {
        var p = rig.Cubes.m_CubeControllers[0].m_Cube.Transform.Position;
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
    }

    [Fact]
    public void Escape_pauses_and_resumes_switching_the_pause_screen_and_the_swipe_input()
    {
        using var rig = new PlayRig(Board);
        var game = rig.Game;
        Key(rig, Engine.Input.Key.Escape);
        Assert.True(game.gamePaused);
        Assert.True(game.PauseBG!.ActiveSelf);
        Assert.False(game.SwipeGesture!.ActiveSelf);

        Key(rig, Engine.Input.Key.Escape);
        Assert.False(game.gamePaused);
        Assert.False(game.PauseBG.ActiveSelf);
        Assert.True(game.SwipeGesture.ActiveSelf);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimised")]
    public void Leaving_the_window_pauses_at_once_stops_the_clock_and_the_pause_screen_waits_on_return(string how)
    {
        using var rig = new PlayRig(Board);
        var next = rig.World.Input.Next;
        // Two and a half seconds give two whole ticks and end well away from the next one, so a
        // frame more or less does not change the count.
        rig.Host.RunFor(2.5f);
        Assert.Equal(2, rig.Game.playTime);

        if (how == "focus") next.Focused = false;
        else next.Minimised = true;
        rig.Host.Frame();
        Assert.True(rig.Game.gamePaused);
        Assert.True(rig.Game.PauseBG!.ActiveSelf);
        // A clock still running would reach 7 here.
        rig.Host.RunFor(5f);
        if (how == "focus") next.Focused = true;
        else next.Minimised = false;
        rig.Host.Frame();

        // The seconds away are not play: the clock, and so the best time, leave them out.
        Assert.Equal((2, "00:02"), (rig.Game.playTime, rig.Game.Time!.Text));
        Assert.True(rig.Game.gamePaused);
        Assert.True(rig.Game.PauseBG.ActiveSelf);
        rig.Game.UnPause();
        // Exactly one tick falls in this stretch, whether the half second before the pause is kept
        // (1.6 s) or dropped (1.1 s).
        rig.Host.RunFor(1.1f);
        Assert.Equal(3, rig.Game.playTime);
    }

    [Fact]
    public void Leaving_the_window_after_the_win_pauses_nothing()
    {
        // The cube is two cells left of its mark, so two rolls to the right win the level.
        using var rig = new PlayRig(["#####", "#a.A#", "#####"]);
        rig.Press(0);
        rig.Press(0);
        Assert.True(rig.Session.Won);
        rig.World.Input.Next.Focused = false;
        rig.Host.Frame();
        Assert.False(rig.Game.gamePaused);
        Assert.False(rig.Game.PauseBG!.ActiveSelf);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Right, 3, 2)]
    [InlineData(Engine.Input.Key.D, 3, 2)]
    [InlineData(Engine.Input.Key.Left, 1, 2)]
    [InlineData(Engine.Input.Key.A, 1, 2)]
    [InlineData(Engine.Input.Key.Up, 2, 3)]
    [InlineData(Engine.Input.Key.W, 2, 3)]
    [InlineData(Engine.Input.Key.Down, 2, 1)]
    [InlineData(Engine.Input.Key.S, 2, 1)]
    public void Arrow_keys_and_wasd_press_the_arrows_only_while_playing(Key key, int x, int z)
    {
        using var rig = new PlayRig(Board);
        rig.Game.Pause();
        Key(rig, key);
        Assert.Equal((2, 2), Cell(rig));
        Assert.True(rig.World.UI.Focus.Enabled); // on the pause screen the keys move the focus

        rig.Game.UnPause();
        // The same key is pressed again after the pause, so the only difference between the two
        // results is the pause itself.
        Key(rig, key);
        Assert.Equal((x, z), Cell(rig));
        Assert.False(rig.World.UI.Focus.Enabled);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Z, KeyModifiers.None)]
    [InlineData(Engine.Input.Key.Z, KeyModifiers.Ctrl)]
    [InlineData(Engine.Input.Key.Backspace, KeyModifiers.None)]
    public void Undo_keys_press_the_undo_button(Key key, KeyModifiers modifiers)
    {
        using var rig = new PlayRig(Board);
        // Rolls the cube to (3, 2) first; without a move to take back, the checks below would pass
        // even if the key did nothing.
        rig.Press(0);
        Key(rig, key, modifiers);
        Assert.Equal((2, 2), Cell(rig));
        Assert.Equal("000", rig.Game.MovesNumber!.Text);
    }

    [Fact]
    public void P_pauses_and_the_pause_screen_keeps_the_arrow_buttons_from_being_clicked()
    {
        using var rig = new PlayRig(Board);
        Key(rig, Engine.Input.Key.P);
        Assert.True(rig.Game.gamePaused);
        Key(rig, Engine.Input.Key.P);
        Assert.True(rig.Game.gamePaused); // P only pauses

        // The same point is clicked while paused and again after resuming, which shows that the
        // pause screen, and not a wrong position, stops the first click.
        var right = rig.World.Find("RightArrow")!.GetComponent<RectTransform>()!.ScreenRect;
        rig.World.UI.Input.Click(right.Center);
        rig.Host.Frame();
        rig.Settle();
        Assert.Equal((2, 2), Cell(rig));

        // Paused by a key, the pause screen shows the focus on Resume at once, so the first Enter resumes.
        Assert.Equal(("ResumeButton", true), (rig.World.UI.Focus.Current?.Name, rig.World.UI.Focus.Visible));
        rig.World.UI.Input.Navigate(UiNavigation.Submit);
        rig.Host.Frame();
        Assert.False(rig.Game.gamePaused);

        rig.World.UI.Input.Click(right.Center);
        rig.Host.Frame();
        rig.Settle();
        Assert.Equal((3, 2), Cell(rig));
    }

    /// <summary>
    /// Runs just the one frame that handles the click; a caller that expects a fade or a scene
    /// change has to wait for it.
    /// </summary>
    private static void ClickButton(PlayRig rig, string name)
    {
        var rect = rig.World.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        rig.World.UI.Input.Click(rect.Center);
        rig.Host.Frame();
    }

    [Fact]
    public void The_pause_screen_restarts_the_level_from_its_start_or_leads_home()
    {
        using var rig = new PlayRig(Board);
        // Moves the cube off its start, so the restart has something to put back.
        rig.Press(0);
        Key(rig, Engine.Input.Key.P);
        var items = new List<Engine.Rendering.UiDrawItem>();
        rig.World.UI.BuildDrawList(items);
        Assert.Equal(["Resume", "Restart", "Home"], items.Where(i => i.Text is "Resume" or "Restart" or "Home").Select(i => i.Text!).ToArray());

        // Kept from before the restart: a reloaded scene would have another manager, and
        // Assert.Same would fail.
        var scene = rig.Game;
        ClickButton(rig, "RestartButton");
        // On the same board, at once: the scene is not loaded again.
        Assert.Same(scene, rig.Session.Game);
        Assert.False(rig.Game.gamePaused);
        Assert.False(rig.World.UI.Fader.IsFading);
        Assert.Equal((2, 2), Cell(rig));
        Assert.Equal("000", rig.Game.MovesNumber!.Text);
        Assert.True(rig.Game.inGameCanvas!.ActiveInHierarchy);

        Key(rig, Engine.Input.Key.Escape);
        ClickButton(rig, "HomeButton");
        // The scene's name alone is not enough, as the fade may still be running; both must hold
        // within 300 frames.
        rig.Host.RunUntil(() => rig.World.Scenes.ActiveSceneName == Tumble.Game.Scenes.GameScenes.Home && !rig.World.UI.Fader.IsFading,
            300, what: "The home screen");
    }
}
