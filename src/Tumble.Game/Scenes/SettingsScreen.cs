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

    private static readonly Color32 Ink = Color32.White;
    // Opaque: the buttons of the screen it was opened from must not show through between its own.
    private static readonly Color32 Shade = new(12, 14, 20);

    public static SettingsPanel Build(World world, GameObject canvas, GameObject? opener)
    {
        var screen = world.CreateObject(Name, canvas.Transform);
        screen.AddComponent<RectTransform>().Fill();
        screen.AddComponent<Image>().Color = Shade;
        screen.AddComponent<Popup>().CloseOnEscape = true;
        var panel = screen.AddComponent<SettingsPanel>();
        panel.Opener = opener;

        Label(world, screen, "Title", new Vector2(0, 220), new Vector2(600, 80), "Settings", 60);
        Label(world, screen, "ControlsCaption", new Vector2(0, 130), new Vector2(900, 40), "Controls in the hand-made level", 28);
        panel.RightArrowsButton = Button(world, screen, "RightArrows", new Vector2(-320, 60), new Vector2(300, 76), "Arrows right",
            () => panel.Choose(ControlLayout.RightArrows));
        panel.LeftArrowsButton = Button(world, screen, "LeftArrows", new Vector2(0, 60), new Vector2(300, 76), "Arrows left",
            () => panel.Choose(ControlLayout.LeftArrows));
        panel.SwipeButton = Button(world, screen, "Swipe", new Vector2(320, 60), new Vector2(300, 76), "Swipe",
            () => panel.Choose(ControlLayout.Swipe));
        var sound = Button(world, screen, "Sound", new Vector2(0, -50), new Vector2(320, 76), "", panel.ToggleSound);
        panel.SoundLabel = sound.GameObject.GetComponentInChildren<Label>();
        Button(world, screen, "Close", new Vector2(0, -180), new Vector2(320, 84), "Close", panel.Close);
        screen.SetActive(false);
        return panel;
    }

    /// <summary>The button that opens <paramref name="panel"/>, placed on <paramref name="parent"/>.</summary>
    public static GameObject OpenButton(World world, GameObject parent, SettingsPanel panel, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(ButtonName, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        obj.AddComponent<Image>().Color = SettingsPanel.NotChosen;
        obj.AddComponent<Button>().OnClick.AddListener(panel.Open);
        var label = world.CreateObject(ButtonName + "Text", obj.Transform).AddComponent<Label>();
        label.Text = "Settings";
        label.FontSize = Math.Min(40f, size.Y * 0.5f);
        label.Color = Ink;
        return obj;
    }

    private static Label Label(World world, GameObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(UiAnchors.Center, position, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Ink;
        return label;
    }

    private static Image Button(World world, GameObject parent, string name, Vector2 position, Vector2 size, string caption, Action onClick)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(UiAnchors.Center, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = SettingsPanel.NotChosen;
        obj.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = world.CreateObject(name + "Text", obj.Transform).AddComponent<Label>();
        label.Text = caption;
        label.FontSize = Math.Min(36f, size.Y * 0.45f);
        label.Color = Ink;
        return image;
    }
}
