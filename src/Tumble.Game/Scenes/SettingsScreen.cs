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
/// Builds the settings screen as a card over whatever opened it (the home screen, a pause screen), which the
/// "Settings" buttons of those screens open. Add the screen last to its canvas, so it lies over the screen it was
/// opened from. Sound and display down the left column, how the game plays down the right; the keyboard's focus
/// goes down the left column, then down the right, then to Close.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";
    public const string ButtonName = "SettingsButton";
    public const string TutorialButtonName = "ReplayTutorial";
    public const string ExportButtonName = "ExportProgress";
    public const string ImportButtonName = "ImportProgress";

    // The card's grid, in reference units below the card's top: rows of RowHeight every RowStep.
    public const float FirstRowTop = 108;
    public const float RowStep = 76;
    public const float RowHeight = 64;
    public const float ColumnX = 290;
    public const float ColumnWidth = 540;

    /// <summary>
    /// The right column's last two rows, rows <c>ProgressRows</c> and <c>ProgressRows + 1</c>: the progress file's export and
    /// import.
    /// </summary>
    public const int ProgressRows = 4;

    public static float RowTop(int row) => FirstRowTop + row * RowStep;

    public static SettingsPanel Build(World world, GameObject canvas, GameObject? opener)
    {
        // A card large enough to hide the pause card it may be opened over, so nothing of that shows between its buttons.
        var card = BoardInterface.ModalCard(canvas, Name, "SettingsCard", new Vector2(1200, 680), "Settings", out var screen);
        screen.GetComponent<Popup>()!.CloseOnEscape = true;
        var panel = screen.AddComponent<SettingsPanel>();
        panel.Opener = opener;

        // A choice's face shows whether it is the one chosen, so the panel keeps the image.
        Image Choice(string name, float x, float top, float width, string caption, Action onClick) =>
            MenuKit.Button(card, name, caption, UiAnchors.Top, new Vector2(x, -top), new Vector2(width, RowHeight), onClick, null,
                SettingsPanel.NotChosen, 28, MenuKit.LightInk).GetComponent<Image>()!;
        // A switch's caption says whether it is on; the panel writes it.
        Label Switch(string name, int row, Action onClick) =>
            Choice(name, -ColumnX, RowTop(row), ColumnWidth, name, onClick).GameObject.GetComponentInChildren<Label>()!;

        panel.SoundLabel = Switch("Sound", 0, panel.ToggleSound);
        panel.MusicSlider = VolumeRow(card, "Music", RowTop(1), v => panel.SetVolume(AudioChannel.Music, v));
        panel.EffectsSlider = VolumeRow(card, "Effects", RowTop(2), v => panel.SetVolume(AudioChannel.Effects, v));
        panel.FullScreenLabel = Switch("FullScreen", 3, panel.ToggleFullScreen);
        panel.ColourBlindLabel = Switch("ColourBlind", 4, panel.ToggleColourBlind);
        panel.SymbolsLabel = Switch("Symbols", 5, panel.ToggleSymbols);

        // Each group of three choices sits under its caption, which takes the upper part of its row.
        var third = (ColumnWidth - 2 * 12) / 3;
        float ThirdX(int i) => ColumnX + (third + 12) * (i - 1);
        Caption(card, "ControlsCaption", "Controls in the hand-made level", RowTop(0));
        panel.RightArrowsButton = Choice("RightArrows", ThirdX(0), RowTop(0) + 36, third, "Arrows right", () => panel.Choose(ControlLayout.RightArrows));
        panel.LeftArrowsButton = Choice("LeftArrows", ThirdX(1), RowTop(0) + 36, third, "Arrows left", () => panel.Choose(ControlLayout.LeftArrows));
        panel.SwipeButton = Choice("Swipe", ThirdX(2), RowTop(0) + 36, third, "Swipe", () => panel.Choose(ControlLayout.Swipe));
        Caption(card, "SpeedCaption", "Roll speed", RowTop(2) - 36);
        (string Name, string Caption, RollSpeed Speed)[] speeds =
            [("SpeedNormal", "Normal", RollSpeed.Normal), ("SpeedFast", "Fast", RollSpeed.Fast), ("SpeedInstant", "Instant", RollSpeed.Instant)];
        for (var i = 0; i < speeds.Length; i++)
        {
            var speed = speeds[i].Speed;
            panel.SpeedButtons[(int)speed] = Choice(speeds[i].Name, ThirdX(i), RowTop(2), third, speeds[i].Caption, () => panel.ChooseSpeed(speed));
        }

        // The tutorial again, as a first start shows it; it leads on to the level list.
        ActionRow(card, TutorialButtonName, 3, "Play the tutorial again", () => { })
            .GameObject.AddComponent<SceneTransition>().SceneName = GameScenes.Tutorial;
        // The progress file's rows, before Close, so the focus reaches them before it.
        panel.ExportDetail = ProgressRow(card, ExportButtonName, "Export progress", ProgressRows, panel.ExportProgress);
        panel.ImportDetail = ProgressRow(card, ImportButtonName, "Import progress", ProgressRows + 1, panel.ImportProgress);
        BoardInterface.CardButton(card, "Close", "Close", RowTop(6) + 8, panel.Close, null);
        screen.SetActive(false);
        return panel;
    }

    /// <summary>A button across a row of the right column.</summary>
    private static Button ActionRow(GameObject card, string name, int row, string caption, Action onClick) =>
        MenuKit.Button(card, name, caption, UiAnchors.Top, new Vector2(ColumnX, -RowTop(row)), new Vector2(ColumnWidth, RowHeight), onClick,
            null, SettingsPanel.NotChosen, 28, MenuKit.LightInk);

    /// <summary>An action row whose caption takes the upper part and a line of detail (the path, then the outcome) the lower.</summary>
    private static Label ProgressRow(GameObject card, string name, string caption, int row, Action onClick)
    {
        var button = ActionRow(card, name, row, "", onClick);
        MenuKit.Text(button.GameObject, "Caption", caption, 26, UiAnchors.Top, new Vector2(0, -4), new Vector2(ColumnWidth - 24, 32), MenuKit.LightInk);
        // A path or a message longer than the row keeps its start and its end, the middle left out.
        var detail = MenuKit.Text(button.GameObject, "Detail", "", 16, UiAnchors.Bottom, new Vector2(0, 4), new Vector2(ColumnWidth - 24, 24), MenuKit.CaptionInk);
        detail.ElideMiddle = true;
        return detail;
    }

    private static void Caption(GameObject card, string name, string text, float top) =>
        MenuKit.Text(card, name, text, 24, UiAnchors.Top, new Vector2(ColumnX, -top), new Vector2(ColumnWidth, 32), MenuKit.CaptionInk);

    /// <summary>A caption and a slider beside it on a chip, 0 to 1 in tenths from the keys.</summary>
    private static Slider VolumeRow(GameObject card, string name, float top, Action<float> changed)
    {
        var row = MenuKit.Element(card, name + "Row", UiAnchors.Top, new Vector2(-ColumnX, -top), new Vector2(ColumnWidth, RowHeight));
        var back = row.AddComponent<Image>();
        back.Sprite = MenuKit.Panel;
        back.Color = MenuKit.ButtonFace;
        back.RaycastTarget = false;
        MenuKit.Text(row, name + "Caption", name, 28, UiAnchors.Left, new Vector2(20, 0), new Vector2(130, RowHeight), MenuKit.LightInk,
            TextAlignment.MiddleLeft);

        var track = MenuKit.Element(row, name + "Slider", UiAnchors.Right, new Vector2(-24, 0), new Vector2(340, 20));
        track.AddComponent<Image>().Color = MenuKit.Card;
        var fill = MenuKit.Element(track, name + "Fill", UiAnchors.Left, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        fill.GameObject.AddComponent<Image>().Color = SettingsPanel.Chosen;
        var knob = MenuKit.Element(track, name + "Knob", UiAnchors.Center, Vector2.Zero, new Vector2(20, 40)).GetComponent<RectTransform>()!;
        knob.GameObject.AddComponent<Image>().Color = MenuKit.LightInk;
        var slider = track.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Knob = knob;
        slider.OnValueChanged.AddListener(v => changed(v));
        return slider;
    }
}
