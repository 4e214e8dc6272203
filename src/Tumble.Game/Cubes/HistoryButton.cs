using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Cubes;

/// <summary>
/// Fades the undo or redo button while it has nothing to do: undo with no move to take back, redo with no move
/// undone to play again (a restart counts as a step of the history). The keys stay as they are; they would do nothing either.
/// </summary>
public sealed class HistoryButton : Component
{
    /// <summary>True for redo, false for undo.</summary>
    public bool Redo;

    protected override void LateUpdate()
    {
        if (GetComponent<Button>() is not { } button) return;
        var available = World.Instances.Get<CubeManager>()?.Board is not { } board || (Redo ? board.CanRedo : board.CanUndo);
        if (button.Interactable == available) return;
        button.Interactable = available;
        // The face fades with the state; the icon on it, no control of its own, fades with it.
        foreach (var icon in GameObject.GetComponentsInChildren<Image>(true))
            if (icon.GameObject != GameObject) icon.Color = icon.Color.WithAlpha(available ? (byte)255 : FadedIcon);
    }

    private const byte FadedIcon = 110;
}
