using System.Numerics;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Menus;

namespace Tumble.Game.Scenes;

/// <summary>
/// The pieces the board scenes (the generated levels, the hand-made level, the tutorial) build their screens from,
/// so the three look and behave alike: the top bar, the arrow pad and undo, the cards of the pause and end screens.
/// The interface keeps to the edges of the screen and the board camera frames the board between them
/// (<see cref="BoardCamera.Reserve"/>): nothing lies over a cube.
/// </summary>
internal static class BoardInterface
{
    // Room the interface keeps along each edge, in reference units.
    public const float TopRoom = 128f;
    public const float UndoRoom = 132f;
    public const float PadRoom = 300f;

    public static readonly Vector2 PadSize = new(264, 264);
    public static readonly Vector2 ArrowSize = new(88, 88);
    public static readonly Vector2 UndoSize = new(96, 96);
    public static readonly Vector2 RedoSize = new(96, 80);
    public static readonly Vector2 RestartSize = new(96, 80);
    public static readonly Vector2 HintSize = new(96, 60);

    // The column above undo, from the bottom: redo, then the hint.
    public static readonly Vector2 UndoPosition = new(20, 20);
    public static readonly Vector2 RedoPosition = new(20, 128);
    public static readonly Vector2 HintPosition = new(20, 220);
    public static readonly Vector2 CardButtonSize = new(300, 76);

    /// <summary>
    /// The chips across the top: pause and the chronometer at the left, the marks placed and the moves at the right, the title between
    /// them, centred <paramref name="titleX"/> from the middle (over the board). Returns the pause button, which
    /// holds the top bar's room.
    /// </summary>
    public static GameObject TopBar(GameObject ui, AudioSource? clicks, Action pause, string titleName, float titleX, out Label title,
        out Label time, out Label moves)
    {
        var plate = Chip(ui, "TitleChip", UiAnchors.Top, new Vector2(titleX, -16), new Vector2(520, 60));
        title = MenuKit.FillText(plate, titleName, "", 32, MenuKit.LightInk);
        var status = Chip(ui, "StatusChip", UiAnchors.TopLeft, new Vector2(16, -16), new Vector2(248, 80));
        var pauseButton = MenuKit.IconButton(status, "PauseButton", "pause", UiAnchors.Left, new Vector2(8, 0), new Vector2(64, 64),
            pause, clicks, MenuKit.ButtonFace, MenuKit.LightInk).GameObject;
        MenuKit.Text(status, "TimeCaption", "TIME", 18, UiAnchors.TopLeft, new Vector2(88, -8), new Vector2(150, 24), MenuKit.CaptionInk,
            TextAlignment.MiddleLeft);
        time = MenuKit.Text(status, "Time", "00:00", 34, UiAnchors.BottomLeft, new Vector2(88, 6), new Vector2(150, 44), MenuKit.LightInk,
            TextAlignment.MiddleLeft);

        // Moves at the right of the chip, the marks that hold their cube at its left.
        var count = Chip(ui, "MovesChip", UiAnchors.TopRight, new Vector2(-16, -16), new Vector2(264, 80));
        MenuKit.Text(count, "MovesCaption", "MOVES", 18, UiAnchors.TopRight, new Vector2(-16, -8), new Vector2(150, 24), MenuKit.CaptionInk,
            TextAlignment.MiddleRight);
        moves = MenuKit.Text(count, "MovesNumber", "000", 34, UiAnchors.BottomRight, new Vector2(-16, 6), new Vector2(150, 44),
            MenuKit.LightInk, TextAlignment.MiddleRight);
        MenuKit.Text(count, "PlacedCaption", "PLACED", 18, UiAnchors.TopLeft, new Vector2(16, -8), new Vector2(110, 24), MenuKit.CaptionInk,
            TextAlignment.MiddleLeft);
        count.AddComponent<PlacedCount>().Text = MenuKit.Text(count, "PlacedCount", "", 34, UiAnchors.BottomLeft, new Vector2(16, 6),
            new Vector2(110, 44), MenuKit.LightInk, TextAlignment.MiddleLeft);

        return pauseButton;
    }

    /// <summary>A line under the title for what the game has to say now; its plate shows only while there is some.</summary>
    public static Label Notice(GameObject ui, string name, float x)
    {
        var plate = Chip(ui, name + "Plate", UiAnchors.Top, new Vector2(x, -82), new Vector2(520, 40));
        var label = MenuKit.FillText(plate, name, "", 24, MenuKit.Gold);
        plate.AddComponent<TextPlate>().Text = label;
        return label;
    }

    /// <summary>
    /// The four arrows as a cross, pressing arrows 0 to 3 (right, left, up, down). The cross leaves its two upper
    /// corners free for buttons that belong beside the arrows. Returns the pad and the arrows' faces, in arrow order.
    /// </summary>
    public static (GameObject Pad, Image[] Faces) ArrowPad(GameObject ui, string name, Vector2 corner, Vector2 position, InputManager input)
    {
        var pad = MenuKit.Element(ui, name, corner, position, PadSize);
        (string Name, string Icon, Vector2 Anchor)[] arrows =
        [
            ("RightArrow", "arrow_right", UiAnchors.Right), ("LeftArrow", "arrow_left", UiAnchors.Left),
            ("UpArrow", "arrow_up", UiAnchors.Top), ("DownArrow", "arrow_down", UiAnchors.Bottom),
        ];
        var faces = new Image[arrows.Length];
        for (var i = 0; i < arrows.Length; i++)
        {
            var index = i;
            var button = MenuKit.IconButton(pad, arrows[i].Name, arrows[i].Icon, arrows[i].Anchor, Vector2.Zero, ArrowSize,
                () => input.arrowPressed(index), null, MenuKit.ButtonFace, MenuKit.LightInk);
            faces[i] = button.GetComponent<Image>()!;
        }

        return (pad, faces);
    }

    public static GameObject Undo(GameObject ui, Vector2 corner, Vector2 position, Action undo, AudioSource? clicks) =>
        MenuKit.IconButton(ui, "UndoButton", "undo", corner, position, UndoSize, undo, clicks, MenuKit.ButtonFace, MenuKit.LightInk).GameObject;

    /// <summary>
    /// Undo in the lower left corner and redo, its mirror, above it (redo first: the focus goes up to down); each
    /// fades while it has nothing to do.
    /// </summary>
    public static (GameObject Undo, GameObject Redo) UndoRedo(GameObject ui, InputManager input, AudioSource? clicks)
    {
        var redo = MenuKit.IconButton(ui, "RedoButton", "redo", UiAnchors.BottomLeft, RedoPosition, RedoSize, input.Redo, clicks,
            MenuKit.ButtonFace, MenuKit.LightInk).GameObject;
        redo.AddComponent<HistoryButton>().Redo = true;
        var undo = Undo(ui, UiAnchors.BottomLeft, UndoPosition, input.Undo, clicks);
        undo.AddComponent<HistoryButton>();
        return (undo, redo);
    }

    /// <summary>
    /// The controls played with, as every board has them: the hint at the left above undo and redo, the arrow pad in
    /// the lower right; the hint lights the arrow (or undo) of the next move. Returns undo and the pad, which hold
    /// the left and right rooms.
    /// </summary>
    public static (GameObject Undo, GameObject Pad) PlayControls(GameObject ui, Hints.HintAdvisor hint, InputManager input, AudioSource? clicks)
    {
        var hintButton = MenuKit.Button(ui, "HintButton", Hints.HintAdvisor.Caption, UiAnchors.BottomLeft, HintPosition, HintSize, hint.Request,
            clicks, MenuKit.ButtonFace, 24, MenuKit.LightInk);
        hint.StatusLabel = hintButton.GameObject.GetComponentInChildren<Label>();
        var (undo, _) = UndoRedo(ui, input, clicks);
        var (pad, arrows) = ArrowPad(ui, "Arrows", UiAnchors.BottomRight, new Vector2(-20, 20), input);
        hint.Arrows = arrows;
        hint.UndoImage = undo.GetComponent<Image>();
        return (undo, pad);
    }

    /// <summary>Restart, under the top bar's pause: near the other commands of the level, away from the ones pressed all the time.</summary>
    public static GameObject Restart(GameObject ui, Action restart, AudioSource? clicks) =>
        MenuKit.IconButton(ui, "RestartLevelButton", "restart", UiAnchors.TopLeft, new Vector2(20, -112), RestartSize, restart, clicks,
            MenuKit.ButtonFace, MenuKit.LightInk).GameObject;

    /// <summary>The line under the moves ("Best 14 · Par 12"); its plate shows only while there is something to say.</summary>
    public static Label RecordLine(GameObject ui)
    {
        var plate = Chip(ui, "RecordLinePlate", UiAnchors.TopRight, new Vector2(-16, -104), new Vector2(264, 44));
        var label = MenuKit.FillText(plate, "RecordLine", "", 24, MenuKit.LightInk);
        plate.AddComponent<TextPlate>().Text = label;
        return label;
    }

    /// <summary>A modal screen over a shade with a card in its middle and a title at the card's top; returns the card.</summary>
    public static GameObject ModalCard(GameObject canvas, string name, string cardName, Vector2 size, string title, out GameObject screen)
    {
        screen = MenuKit.Modal(canvas, name);
        var card = Chip(screen, cardName, UiAnchors.Center, Vector2.Zero, size);
        MenuKit.Text(card, cardName + "Title", title, 52, UiAnchors.Top, new Vector2(0, -20), new Vector2(size.X - 40, 70), MenuKit.LightInk);
        return card;
    }

    /// <summary>A card's button, <paramref name="top"/> reference units below the card's top edge.</summary>
    public static Button CardButton(GameObject card, string name, string caption, float top, Action? onClick, AudioSource? clicks,
        bool primary = false) =>
        MenuKit.Button(card, name, caption, UiAnchors.Top, new Vector2(0, -top), CardButtonSize, onClick, clicks,
            primary ? MenuKit.Accent : MenuKit.ButtonFace, 34, MenuKit.LightInk);

    /// <summary>A dark rounded panel.</summary>
    public static GameObject Chip(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var chip = MenuKit.Element(parent, name, anchor, position, size);
        var image = chip.AddComponent<Image>();
        image.Sprite = MenuKit.Panel;
        image.Color = MenuKit.Card;
        // A panel is no target: a click beside its buttons falls through to the board, as a swipe there must.
        image.RaycastTarget = false;
        return chip;
    }
}
