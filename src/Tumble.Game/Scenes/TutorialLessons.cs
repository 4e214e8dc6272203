using System.Collections.Immutable;
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Hints;
using Tumble.Game.Menus;
using Tumble.Game.Tutorial;

namespace Tumble.Game.Scenes;

/// <summary>
/// What the tutorial's demonstration teaches beside its first hint: the lessons, in the place of the second hint,
/// and the pictures of the controls it lights as it plays (the arrows in the lower right, undo and the hint in the
/// lower left, as in a level). The pictures are no buttons: during the demonstration nothing can be pressed.
/// </summary>
public static class TutorialLessons
{
    /// <summary>The lessons of the script, each with the move after which it comes up (0 is the first).</summary>
    public static ImmutableArray<(int AfterMove, string Name, string Text)> DuringScript { get; } =
    [
        (1, "LessonBlocked", "A cube with a wall in its way stays where it is, while the others go on rolling."),
        (5, "LessonRow", "Cubes that touch, one behind the other, roll together as one row."),
    ];

    public const string Colours = "In the levels the cubes have colours: each one belongs on a mark of its own colour.";
    public const string Undo = "A move you regret? Undo takes it back (Z or Backspace), and redo (Y) plays it again.";
    public const string Hint = "Stuck? The hint (H) lights the arrow of a good next move, and R starts the level again.";

    // The same two lessons in the gamepad's words.
    public const string UndoOnPad = "A move you regret? Undo takes it back (left shoulder), and redo (right shoulder) plays it again.";
    public const string HintOnPad = "Stuck? The hint (Y) lights the arrow of a good next move; Restart is on the pause screen (Start).";

    public static void Build(GameObject canvas, GameObject gameUi, Tutosimulator simulator)
    {
        simulator.ScriptLessons = DuringScript.Select(l => (l.AfterMove, Lesson(canvas, l.Name, l.Text))).ToArray();
        simulator.ColoursLesson = Lesson(canvas, "LessonColours", Colours);
        simulator.UndoLesson = Lesson(canvas, "LessonUndo", Undo, UndoOnPad);
        simulator.HintLesson = Lesson(canvas, "LessonHint", Hint, HintOnPad);

        // Where a level has its buttons, and as large: what lights up here is what the player presses there.
        var pad = MenuKit.Element(gameUi, "DemoArrows", UiAnchors.BottomRight, new Vector2(-20, 20), BoardInterface.PadSize);
        (string Icon, Vector2 Anchor)[] arrows =
            [("arrow_right", UiAnchors.Right), ("arrow_left", UiAnchors.Left), ("arrow_up", UiAnchors.Top), ("arrow_down", UiAnchors.Bottom)];
        simulator.Arrows = arrows.Select((a, i) => Control(pad, "DemoArrow" + i, a.Icon, a.Anchor, Vector2.Zero, BoardInterface.ArrowSize)).ToArray();
        simulator.UndoPicture = Control(gameUi, "DemoUndo", "undo", UiAnchors.BottomLeft, BoardInterface.UndoPosition, BoardInterface.UndoSize);
        Control(gameUi, "DemoRedo", "redo", UiAnchors.BottomLeft, BoardInterface.RedoPosition, BoardInterface.RedoSize);
        simulator.HintPicture = Control(gameUi, "DemoHint", "", UiAnchors.BottomLeft, BoardInterface.HintPosition, BoardInterface.HintSize,
            HintAdvisor.Caption);
    }

    /// <summary>The room the pictures keep along the left and right edges, clear of the board.</summary>
    public const float LeftRoom = BoardInterface.UndoRoom;
    public const float RightRoom = BoardInterface.PadRoom;

    // In the place of the second hint, as long.
    private static GameObject Lesson(GameObject canvas, string name, string text, string? onPad = null)
    {
        var label = MenuKit.Text(canvas, name, text, 30, UiAnchors.Top, new Vector2(0, -134), new Vector2(1100, 84), MenuKit.LightInk,
            wrap: true);
        if (onPad is not null) ControlPrompt.On(label, onPad);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>A control's face with its icon or caption, drawn as in a level; the face is what lights up.</summary>
    private static Image Control(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size, string caption = "")
    {
        var face = MenuKit.Picture(parent, name, MenuKit.Panel, MenuKit.ButtonFace, anchor, position, size);
        face.PreserveAspect = false;
        face.RaycastTarget = false;
        if (icon.Length > 0)
            MenuKit.Picture(face.GameObject, name + "Icon", Sprite.Named(icon), MenuKit.LightInk, UiAnchors.Center, Vector2.Zero, size * 0.6f)
                .RaycastTarget = false;
        else
            MenuKit.FillText(face.GameObject, name + "Text", caption, 24, MenuKit.LightInk);
        return face;
    }
}
