using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>
/// The keyboard stands for what is on screen. While the in-game interface is shown and the game is not paused,
/// the arrow keys and WASD press the arrow buttons (a held one repeats), Z, Backspace and Ctrl+Z the undo button,
/// Y, Ctrl+Y and Ctrl+Shift+Z redo, R restart, P the pause button and H the hint; every one of them goes to the
/// direction input, which keeps them in order while the cubes roll. The focus keys are off
/// so the arrows do not also wander over the buttons. On the pause and win screens the keys move the keyboard
/// focus instead. Escape is the level controller's own.
/// </summary>
public sealed class LevelKeys : Component
{
    private static readonly (Key A, Key B)[] ArrowKeys =
    [
        (Key.Right, Key.D), (Key.Left, Key.A), (Key.Up, Key.W), (Key.Down, Key.S),
    ];

    private int _held = -1;

    protected override void Update()
    {
        var game = World.Instances.Get<ILevelController>();
        var playing = game is not null && game.IsPlaying;
        World.UI.Focus.Enabled = !playing;
        var arrows = World.Instances.Get<InputManager>();
        if (!playing)
        {
            Release(arrows);
            return;
        }

        var input = World.Input;
        if (input.GetKeyDown(Key.P))
        {
            Release(arrows);
            game!.Pause();
            return;
        }

        if (arrows is null) return;
        if (_held >= 0 && !input.GetKey(ArrowKeys[_held].A) && !input.GetKey(ArrowKeys[_held].B)) Release(arrows);

        // Every key of the frame, in the order it was pressed: two quick keys in one slow frame are two commands.
        var presses = input.KeyPresses;
        for (var n = 0; n < presses.Count; n++)
        {
            if (Command(presses[n], input) is not { } move) continue;
            arrows.Send(move);
            // A key pressed and let go within one frame is a tap, not a hold.
            if (!move.IsDirection() || !input.GetKey(presses[n]) || LaterInFrame(presses, n)) continue;
            _held = (int)move;
            arrows.HoldArrow(_held);
        }
    }

    private static Move? Command(Key key, Engine.Input.InputSnapshot input)
    {
        if (key == Key.H) return Move.Hint;
        if (key == Key.Y || (key == Key.Z && input.Ctrl && input.Shift)) return Move.Redo;
        if (key is Key.Z or Key.Backspace) return Move.Undo;
        if (key == Key.R) return Move.Restart;
        for (var i = 0; i < ArrowKeys.Length; i++)
            if (key == ArrowKeys[i].A || key == ArrowKeys[i].B) return Moves.FromArrow(i);
        return null;
    }

    private static bool LaterInFrame(IReadOnlyList<Key> presses, int n)
    {
        for (var i = n + 1; i < presses.Count; i++)
            if (presses[i] == presses[n]) return true;
        return false;
    }

    private void Release(InputManager? arrows)
    {
        if (_held < 0) return;
        _held = -1;
        arrows?.ReleaseArrow();
    }

    protected override void OnDisable()
    {
        Release(World.Instances.Get<InputManager>());
        World.UI.Focus.Enabled = true;
    }
}
