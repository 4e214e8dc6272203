using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>
/// The keyboard stands for what is on screen. While the in-game interface is shown and the game is not paused,
/// the arrow keys and WASD press the arrow buttons, Z, Backspace and Ctrl+Z the undo button and P the pause
/// button, H the hint button, and the focus keys are off so the arrows do not also wander over the buttons. On the pause and win
/// screens the keys move the keyboard focus instead. Escape is the level controller's own.
/// </summary>
public sealed class LevelKeys : Component
{
    protected override void Update()
    {
        var game = LevelController.Instance;
        var playing = game is not null && game.IsPlaying;
        World.UI.Focus.Enabled = !playing;
        if (!playing) return;

        var input = World.Input;
        if (input.GetKeyDown(Key.P))
        {
            game!.Pause();
            return;
        }

        var arrows = InputManager.Instance;
        if (!arrows.IsAlive()) return;

        if (input.GetKeyDown(Key.H))
        {
            foreach (var hint in World.FindObjectsOfType<Hints.HintAdvisor>()) hint.Request();
        }
        else if (input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.Backspace)) arrows.Undo();
        else if (Pressed(input, Key.Right, Key.D)) arrows.arrowPressed(0);
        else if (Pressed(input, Key.Left, Key.A)) arrows.arrowPressed(1);
        else if (Pressed(input, Key.Up, Key.W)) arrows.arrowPressed(2);
        else if (Pressed(input, Key.Down, Key.S)) arrows.arrowPressed(3);
    }

    protected override void OnDisable() => World.UI.Focus.Enabled = true;

    private static bool Pressed(InputSnapshot input, Key a, Key b) => input.GetKeyDown(a) || input.GetKeyDown(b);
}
