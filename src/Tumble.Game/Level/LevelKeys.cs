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

        if (input.GetKeyDown(Key.H)) arrows.Send(Move.Hint);
        else if (input.GetKeyDown(Key.Y) || (input.GetKeyDown(Key.Z) && input.Ctrl && input.Shift)) arrows.Redo();
        else if (input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.Backspace)) arrows.Undo();
        else if (input.GetKeyDown(Key.R)) arrows.Restart();
        else
        {
            for (var i = 0; i < ArrowKeys.Length; i++)
            {
                if (!input.GetKeyDown(ArrowKeys[i].A) && !input.GetKeyDown(ArrowKeys[i].B)) continue;
                arrows.arrowPressed(i);
                // A key pressed and let go within one frame is a tap, not a hold.
                if (input.GetKey(ArrowKeys[i].A) || input.GetKey(ArrowKeys[i].B))
                {
                    _held = i;
                    arrows.HoldArrow(i);
                }

                break;
            }
        }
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
