using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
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
    public const string TutorialButtonName = "ReplayTutorial";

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

        Label(world, screen, "Title", new Vector2(0, 300), new Vector2(600, 70), "Settings", 56);

        // Sound and display on the left; how the game plays on the right.
        const float left = -320, right = 320;
        var wide = new Vector2(560, 56);
        var sound = Button(world, screen, "Sound", new Vector2(left, 210), wide, "", panel.ToggleSound);
        panel.SoundLabel = sound.GameObject.GetComponentInChildren<Label>();
        panel.MusicSlider = VolumeRow(world, screen, "Music", new Vector2(left, 140), v => panel.SetVolume(AudioChannel.Music, v));
        panel.EffectsSlider = VolumeRow(world, screen, "Effects", new Vector2(left, 70), v => panel.SetVolume(AudioChannel.Effects, v));
        panel.FullScreenLabel = Button(world, screen, "FullScreen", new Vector2(left, 0), wide, "", panel.ToggleFullScreen)
            .GameObject.GetComponentInChildren<Label>();
        panel.ColourBlindLabel = Button(world, screen, "ColourBlind", new Vector2(left, -70), wide, "", panel.ToggleColourBlind)
            .GameObject.GetComponentInChildren<Label>();
        panel.SymbolsLabel = Button(world, screen, "Symbols", new Vector2(left, -140), wide, "", panel.ToggleSymbols)
            .GameObject.GetComponentInChildren<Label>();

        var third = new Vector2(176, 56);
        Label(world, screen, "ControlsCaption", new Vector2(right, 210), new Vector2(560, 40), "Controls in the hand-made level", 26);
        panel.RightArrowsButton = Button(world, screen, "RightArrows", new Vector2(right - 186, 140), third, "Arrows right",
            () => panel.Choose(ControlLayout.RightArrows));
        panel.LeftArrowsButton = Button(world, screen, "LeftArrows", new Vector2(right, 140), third, "Arrows left",
            () => panel.Choose(ControlLayout.LeftArrows));
        panel.SwipeButton = Button(world, screen, "Swipe", new Vector2(right + 186, 140), third, "Swipe",
            () => panel.Choose(ControlLayout.Swipe));
        Label(world, screen, "SpeedCaption", new Vector2(right, 70), new Vector2(560, 40), "Roll speed", 26);
        (string Name, string Caption, RollSpeed Speed)[] speeds =
            [("SpeedNormal", "Normal", RollSpeed.Normal), ("SpeedFast", "Fast", RollSpeed.Fast), ("SpeedInstant", "Instant", RollSpeed.Instant)];
        for (var i = 0; i < speeds.Length; i++)
        {
            var speed = speeds[i].Speed;
            panel.SpeedButtons[(int)speed] = Button(world, screen, speeds[i].Name, new Vector2(right + 186 * (i - 1), 0), third,
                speeds[i].Caption, () => panel.ChooseSpeed(speed));
        }

        // The tutorial again, as a first start shows it; it leads on to the level list.
        Button(world, screen, TutorialButtonName, new Vector2(right, -70), wide, "Play the tutorial again", () => { })
            .GameObject.AddComponent<SceneTransition>().SceneName = GameScenes.Tutorial;
        Button(world, screen, "Close", new Vector2(0, -290), new Vector2(320, 64), "Close", panel.Close);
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

    /// <summary>A caption and a slider beside it, 0 to 1 in tenths from the keys.</summary>
    private static Slider VolumeRow(World world, GameObject parent, string name, Vector2 position, Action<float> changed)
    {
        var row = world.CreateObject(name + "Row", parent.Transform);
        row.AddComponent<RectTransform>().Place(UiAnchors.Center, position, new Vector2(560, 56));
        var caption = Label(world, row, name + "Caption", new Vector2(-210, 0), new Vector2(140, 56), name, 28);
        caption.Alignment = TextAlignment.MiddleLeft;

        var track = world.CreateObject(name + "Slider", row.Transform);
        track.AddComponent<RectTransform>().Place(UiAnchors.Center, new Vector2(70, 0), new Vector2(400, 24));
        track.AddComponent<Image>().Color = SettingsPanel.NotChosen;
        var fill = world.CreateObject(name + "Fill", track.Transform).AddComponent<RectTransform>();
        fill.GameObject.AddComponent<Image>().Color = SettingsPanel.Chosen;
        var knob = world.CreateObject(name + "Knob", track.Transform).AddComponent<RectTransform>();
        knob.SizeDelta = new Vector2(20, 40);
        knob.GameObject.AddComponent<Image>().Color = Ink;
        var slider = track.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Knob = knob;
        slider.OnValueChanged.AddListener(v => changed(v));
        return slider;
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
