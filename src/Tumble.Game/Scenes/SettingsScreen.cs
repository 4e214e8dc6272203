using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Menus;

namespace Tumble.Game.Scenes;

/// <summary>
/// Builds the settings screen as a card over whatever opened it (the home screen, a pause screen), which the
/// "Settings" buttons of those screens open. Add the screen last to its canvas, so it lies over the screen it was
/// opened from.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";
    public const string ButtonName = "SettingsButton";

    public static SettingsPanel Build(World world, GameObject canvas, GameObject? opener)
    {
        // A card large enough to hide the pause card it may be opened over, so nothing of that shows between its buttons.
        var card = BoardInterface.ModalCard(canvas, Name, "SettingsCard", new Vector2(860, 600), "Settings", out var screen);
        screen.GetComponent<Popup>()!.CloseOnEscape = true;
        var panel = screen.AddComponent<SettingsPanel>();
        panel.Opener = opener;

        // A choice's face shows whether it is the one chosen, so the panel keeps the image.
        Image Choice(string name, float x, float top, float width, string caption, Action onClick) =>
            MenuKit.Button(card, name, caption, UiAnchors.Top, new Vector2(x, -top), new Vector2(width, 72), onClick, null,
                SettingsPanel.NotChosen, 30, MenuKit.LightInk).GetComponent<Image>()!;

        MenuKit.Text(card, "ControlsCaption", "Controls in the hand-made level", 26, UiAnchors.Top, new Vector2(0, -104),
            new Vector2(800, 36), MenuKit.CaptionInk);
        panel.RightArrowsButton = Choice("RightArrows", -270, 148, 250, "Arrows right", () => panel.Choose(ControlLayout.RightArrows));
        panel.LeftArrowsButton = Choice("LeftArrows", 0, 148, 250, "Arrows left", () => panel.Choose(ControlLayout.LeftArrows));
        panel.SwipeButton = Choice("Swipe", 270, 148, 250, "Swipe", () => panel.Choose(ControlLayout.Swipe));
        // The caption says whether the sound is on; the panel writes it.
        var sound = Choice("Sound", 0, 256, 300, "Sound", panel.ToggleSound);
        panel.SoundLabel = sound.GameObject.GetComponentInChildren<Label>();
        // From 348 to 480 below the card's top there is room for two more rows of settings.
        BoardInterface.CardButton(card, "Close", "Close", 500, panel.Close, null);
        screen.SetActive(false);
        return panel;
    }
}
