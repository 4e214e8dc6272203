using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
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
    public static readonly (int AfterMove, string Name, string Text)[] DuringScript =
    [
        (1, "LessonBlocked", "A cube with a wall in its way stays where it is, while the others go on rolling."),
        (5, "LessonRow", "Cubes that touch, one behind the other, roll together as one row."),
    ];

    public const string Colours = "In the levels the cubes have colours: each one belongs on a mark of its own colour.";
    public const string Undo = "A move you regret? Undo takes it back (Z or Backspace), and redo (Y) plays it again.";
    public const string Hint = "Stuck? The hint (H) lights the arrow of a good next move, and R starts the level again.";

    private static readonly Color32 Picture = new(255, 255, 255, 200);
    private static readonly Color32 Plate = new(255, 255, 255, 40);

    public static void Build(GameObject canvas, GameObject gameUi, Tutosimulator simulator)
    {
        simulator.ScriptLessons = DuringScript.Select(l => (l.AfterMove, Lesson(canvas, l.Name, l.Text))).ToArray();
        simulator.ColoursLesson = Lesson(canvas, "LessonColours", Colours);
        simulator.UndoLesson = Lesson(canvas, "LessonUndo", Undo);
        simulator.HintLesson = Lesson(canvas, "LessonHint", Hint);

        var pad = MenuKit.Element(gameUi, "DemoArrows", UiAnchors.BottomRight, new Vector2(-24, 24), new Vector2(180, 180));
        (string Icon, Vector2 Anchor)[] arrows =
            [("arrow_right", UiAnchors.Right), ("arrow_left", UiAnchors.Left), ("arrow_up", UiAnchors.Top), ("arrow_down", UiAnchors.Bottom)];
        simulator.Arrows = arrows.Select((a, i) => Control(pad, "DemoArrow" + i, a.Icon, a.Anchor, Vector2.Zero, 60)).ToArray();
        simulator.UndoPicture = Control(gameUi, "DemoUndo", "undo", UiAnchors.BottomLeft, new Vector2(24, 24), 72);
        simulator.HintPicture = Control(gameUi, "DemoHint", "", UiAnchors.BottomLeft, new Vector2(24, 108), 72, "HINT");
    }

    private static GameObject Lesson(GameObject canvas, string name, string text)
    {
        var label = MenuKit.Element(canvas, name, UiAnchors.Top, new Vector2(0, -150), new Vector2(1100, 90)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 30;
        label.Color = Color32.White;
        label.Wrap = true;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>A square plate with an icon or a caption; the plate is what lights up.</summary>
    private static Image Control(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size, string caption = "")
    {
        var obj = MenuKit.Element(parent, name, anchor, position, new Vector2(size));
        var plate = obj.AddComponent<Image>();
        plate.Color = Plate;
        plate.RaycastTarget = false;
        if (icon.Length > 0)
        {
            var picture = MenuKit.Element(obj, name + "Icon", UiAnchors.Center, Vector2.Zero, new Vector2(size * 0.6f)).AddComponent<Image>();
            picture.Sprite = Sprite.Named(icon);
            picture.Color = Picture;
            picture.RaycastTarget = false;
        }
        else
        {
            var label = MenuKit.Fill(obj, name + "Text").AddComponent<Label>();
            label.Text = caption;
            label.FontSize = size * 0.3f;
            label.Color = Picture;
        }

        return plate;
    }
}
