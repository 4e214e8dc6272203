using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Menus;

namespace Tumble.Game.Scenes;

/// <summary>
/// Builds the settings screen as a popup over whatever opened it, and a "Settings" button that opens it. Add the
/// screen last to its canvas, so it lies over the screen it was opened from.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";
    public const string ButtonName = "SettingsButton";

    // Opaque: the buttons of the screen it was opened from must not show through between its own.
    private static readonly Color32 Shade = new(12, 14, 20);

    public static SettingsPanel Build(World world, GameObject canvas, GameObject? opener)
    {
        var screen = MenuKit.Modal(canvas, Name, Shade);
        screen.GetComponent<Popup>()!.CloseOnEscape = true;
        var panel = screen.AddComponent<SettingsPanel>();
        panel.Opener = opener;

        // A choice's face shows whether it is the one chosen, so the panel keeps the image.
        Image Choice(string name, Vector2 position, Vector2 size, string caption, Action onClick) =>
            MenuKit.Button(screen, name, caption, UiAnchors.Center, position, size, onClick, null, SettingsPanel.NotChosen,
                Math.Min(36f, size.Y * 0.45f), MenuKit.LightInk).GetComponent<Image>()!;

        MenuKit.Text(screen, "Title", "Settings", 60, UiAnchors.Center, new Vector2(0, 220), new Vector2(600, 80), MenuKit.LightInk);
        MenuKit.Text(screen, "ControlsCaption", "Controls in the hand-made level", 28, UiAnchors.Center, new Vector2(0, 130),
            new Vector2(900, 40), MenuKit.LightInk);
        panel.RightArrowsButton = Choice("RightArrows", new Vector2(-320, 60), new Vector2(300, 76), "Arrows right",
            () => panel.Choose(ControlLayout.RightArrows));
        panel.LeftArrowsButton = Choice("LeftArrows", new Vector2(0, 60), new Vector2(300, 76), "Arrows left",
            () => panel.Choose(ControlLayout.LeftArrows));
        panel.SwipeButton = Choice("Swipe", new Vector2(320, 60), new Vector2(300, 76), "Swipe",
            () => panel.Choose(ControlLayout.Swipe));
        // The caption says whether the sound is on; the panel writes it.
        var sound = Choice("Sound", new Vector2(0, -50), new Vector2(320, 76), "Sound", panel.ToggleSound);
        panel.SoundLabel = sound.GameObject.GetComponentInChildren<Label>();
        Choice("Close", new Vector2(0, -180), new Vector2(320, 84), "Close", panel.Close);
        screen.SetActive(false);
        return panel;
    }

    /// <summary>The button that opens <paramref name="panel"/>, placed on <paramref name="parent"/>.</summary>
    public static GameObject OpenButton(GameObject parent, SettingsPanel panel, Vector2 anchor, Vector2 position, Vector2 size) =>
        MenuKit.Button(parent, ButtonName, "Settings", anchor, position, size, panel.Open, null, SettingsPanel.NotChosen,
            Math.Min(40f, size.Y * 0.5f), MenuKit.LightInk).GameObject;
}
