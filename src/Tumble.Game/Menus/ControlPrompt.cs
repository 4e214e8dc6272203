using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// A text that names the controls, in the words of the device the player last used: the keys and the mouse, or
/// the gamepad's buttons. It follows the device while it is shown, so the first press of the other one turns it.
/// </summary>
public sealed class ControlPrompt : Component
{
    public string keyboard = "";
    public string gamepad = "";

    /// <summary>Gives <paramref name="label"/> its gamepad wording beside the keyboard text it already shows.</summary>
    public static Label On(Label label, string gamepad)
    {
        var prompt = label.GameObject.AddComponent<ControlPrompt>();
        prompt.keyboard = label.Text;
        prompt.gamepad = gamepad;
        return label;
    }

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (GetComponent<Label>() is { } label)
            label.Text = World.Input.LastDevice == InputDevice.Gamepad ? gamepad : keyboard;
    }
}
