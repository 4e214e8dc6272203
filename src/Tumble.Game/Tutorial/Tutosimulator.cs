using System.Collections;
using System.Numerics;
using Tumble.Engine.Audio;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Storage;

namespace Tumble.Game.Tutorial;

/// <summary>
/// The tutorial: a scripted demonstration of moves on a small board of blue cubes while hints are shown, then
/// the player's try, polled until every goal mark holds its cube, praised, and followed by the next scene.
/// While the demonstration plays, the arrow of each move lights up on a pad of pictures, and lessons come up in
/// turn, each at the move that shows it: one roll (with the first move), a blocked cube, a row of cubes; after the
/// script, colours, undo (a move taken back, with the undo picture lit) and the hint.
/// </summary>
public sealed class Tutosimulator : Component
{
    public const string CubeTag = "CubeBlue";
    public const int MaxCubes = 5;

    /// <summary>The move after which <see cref="Text2"/> comes up (the 25th, index 24).</summary>
    public const int SecondHintAfter = 24;

    public const float StartDelay = 1.5f;
    public const float MoveSpacing = 0.35f;
    public const float HintPause = 1f;
    public const float EndDelay = 1f;
    public const float HandHintSeconds = 4.75f;
    public const float PollSeconds = 0.75f;
    public const float SuccessDelay = 1.25f;

    /// <summary>How long the script waits on a lesson, so it can be read before the cubes go on.</summary>
    public const float LessonPause = 2f;

    /// <summary>How long an arrow (or undo, or the hint) stays lit for a move.</summary>
    public const float LightSeconds = 0.3f;

    /// <summary>The move taken back in the undo lesson: down, which takes two cubes off their marks.</summary>
    public const int UndoLessonMove = 3;

    public int[] direction = [];
    public GameObject? Text2;
    public GameObject? Text1;
    public GameObject? Text0;
    public GameObject? endScene;
    public GameObject? GameUi;

    /// <summary>The try's own controls, as a level has them: the arrow pad, undo and redo, the hint. Shown for the try only.</summary>
    public GameObject? TryUi;
    public GameObject? arena;
    public GameObject? Skip;
    public Vector3[] initialPos = [];
    public GameObject? walls;
    public CheckPoint[] m_Checkpoints = [];
    public GameObject? WellDoneText;
    public GameObject? YourTurn;
    public GameObject? swipeGesturesController;
    public GameObject? headline2;
    public GameObject? leftHand;

    /// <summary>The lessons shown during the script, each after the move of its index (0 is the first move).</summary>
    public (int AfterMove, GameObject Text)[] ScriptLessons = [];

    /// <summary>The lessons that follow the script, in turn: colours, undo, the hint.</summary>
    public GameObject? ColoursLesson;
    public GameObject? UndoLesson;
    public GameObject? HintLesson;

    /// <summary>The demonstration's pictures of the arrows (right, left, up, down), undo and the hint, lit as they are "pressed".</summary>
    public Image?[] Arrows = new Image?[4];
    public Image? UndoPicture;
    public Image? HintPicture;

    public static readonly Engine.Rendering.Color32 Lit = new(255, 196, 40, 240);
    public static readonly Engine.Rendering.Color32 LitInk = new(40, 44, 56);

    private GameObject? _lesson;
    private readonly Dictionary<Image, (Engine.Rendering.Color32 Colour, float Until)> _lit = new();
    private readonly Dictionary<Label, Engine.Rendering.Color32> _inks = new();

    protected override void Start()
    {
        UEncryptPrefs.SetString(GameKeys.TutorialPlayed, "1");
        StartCoroutine(nameof(simulator));
        initialPos = new Vector3[MaxCubes];
        var i = 0;
        foreach (var cube in TutorialCubes()) initialPos[i++] = cube.Transform.Position;
    }

    /// <summary>The demonstration: the scripted moves at their pace, the hints, then the end panel.</summary>
    public IEnumerator simulator()
    {
        yield return new WaitForSeconds(StartDelay);
        Text1?.SetActive(true);
        for (var i = 0; i < direction.Length; i++)
        {
            move(direction[i]);
            yield return new WaitForSeconds(MoveSpacing);
            foreach (var (after, text) in ScriptLessons)
            {
                if (after != i) continue;
                ShowLesson(text);
                yield return new WaitForSeconds(LessonPause);
            }

            if (i == SecondHintAfter)
            {
                ShowLesson(null);
                Text2?.SetActive(true);
                yield return new WaitForSeconds(HintPause);
            }
        }

        if (ColoursLesson is not null)
        {
            ShowLesson(ColoursLesson);
            yield return new WaitForSeconds(LessonPause);
        }

        if (UndoLesson is not null)
        {
            // A move, then undo takes it back: the board is solved again.
            ShowLesson(UndoLesson);
            move(UndoLessonMove);
            yield return new WaitForSeconds(MoveSpacing * 2);
            undo();
            yield return new WaitForSeconds(LessonPause);
        }

        if (HintLesson is not null)
        {
            ShowLesson(HintLesson);
            Light(HintPicture, LessonPause);
            yield return new WaitForSeconds(LessonPause);
        }

        ShowLesson(null);
        Text2?.SetActive(false);
        Text1?.SetActive(false);
        Text0?.SetActive(true);
        GameUi?.SetActive(false);
        Skip?.SetActive(false);
        yield return new WaitForSeconds(EndDelay);

        Text0?.SetActive(false);
        endScene?.SetActive(true);
        arena?.SetActive(false);
        walls?.SetActive(false);
    }

    /// <summary>One scripted move, mapped as the arrow buttons map theirs.</summary>
    public void move(int dir)
    {
        var d = Directions.FromArrow(dir);
        if (d is not { } v) return;
        Light(Arrows.ElementAtOrDefault(dir), LightSeconds);
        World.Instances.Get<CubeManager>()?.Move(v);
    }

    /// <summary>The demonstration's undo, with the undo picture lit.</summary>
    public void undo()
    {
        Light(UndoPicture, LightSeconds);
        World.Instances.Get<CubeManager>()?.Undo();
    }

    /// <summary>Shows one lesson in the lessons' place, in place of the one before; null shows none.</summary>
    private void ShowLesson(GameObject? lesson)
    {
        if (_lesson.IsAlive() && _lesson != lesson) _lesson!.SetActive(false);
        Text2?.SetActive(false);
        _lesson = lesson;
        lesson?.SetActive(true);
    }

    private void Light(Image? picture, float seconds)
    {
        if (!picture.IsAlive()) return;
        var colour = _lit.TryGetValue(picture!, out var was) ? was.Colour : picture!.Color;
        _lit[picture!] = (colour, World.Time.Time + seconds);
        picture!.Color = Lit;
        // A caption on the lit face turns dark, as light ink does not read on it.
        foreach (var label in picture.GameObject.GetComponentsInChildren<Label>(true))
        {
            _inks.TryAdd(label, label.Color);
            label.Color = LitInk;
        }
    }

    private void Unlight(Image picture, Engine.Rendering.Color32 colour)
    {
        picture.Color = colour;
        foreach (var label in picture.GameObject.GetComponentsInChildren<Label>(true))
            if (_inks.Remove(label, out var ink)) label.Color = ink;
    }

    protected override void Update()
    {
        if (_lit.Count == 0) return;
        var now = World.Time.Time;
        foreach (var (picture, (colour, until)) in _lit.ToArray())
        {
            if (now < until) continue;
            if (picture.IsAlive()) Unlight(picture, colour);
            _lit.Remove(picture);
        }
    }

    /// <summary>The player's try: the board back as it began, the goal marks emptied, the swipe on, a new poll.</summary>
    public void Test()
    {
        // The board is shown before the cubes are put back: hidden cubes are not found by their tag.
        arena?.SetActive(true);
        walls?.SetActive(true);
        ResetCubesPosition();
        World.Instances.Get<CubeManager>()?.CubesSetDown();
        YourTurn?.SetActive(true);
        leftHand?.SetActive(true);
        endScene?.SetActive(false);
        headline2?.SetActive(true);
        Skip?.SetActive(true);

        m_Checkpoints = World.FindObjectsOfType<CheckPoint>();
        foreach (var mark in m_Checkpoints) mark.reset();
        swipeGesturesController?.SetActive(true);
        TryUi?.SetActive(true);
        // One poll at a time: a try started again replaces the earlier poll, so success is never celebrated twice.
        StopCoroutine(nameof(TutoChecker));
        StartCoroutine(nameof(TutoChecker));
    }

    public void ResetCubesPosition()
    {
        var i = 0;
        foreach (var cube in TutorialCubes())
        {
            cube.Transform.Position = initialPos[i++];
            cube.Transform.EulerAngles = Vector3.Zero;
            if (cube.Transform.ChildCount == 0) continue;
            var body = cube.Transform.GetChild(0);
            body.LocalPosition = Vector3.Zero;
            body.EulerAngles = Vector3.Zero;
        }
    }

    /// <summary>The success poll of the try.</summary>
    public IEnumerator TutoChecker()
    {
        yield return new WaitForSeconds(HandHintSeconds);
        Destroy(leftHand);
        while (true)
        {
            // Every 0.75 s after the hand hint went: the first look is 5.5 s into the try.
            yield return new WaitForSeconds(PollSeconds);
            var holding = 0;
            while (holding < m_Checkpoints.Length && m_Checkpoints[holding].sucess) holding++;
            if (holding == m_Checkpoints.Length)
            {
                swipeGesturesController?.SetActive(false);
                GetComponent<AudioSource>()?.Play();
                YourTurn?.SetActive(false);
                WellDoneText?.SetActive(true);
                yield return new WaitForSeconds(SuccessDelay);
                GetComponent<SceneTransition>()?.Play();
                yield break;
            }
        }
    }

    /// <summary>The scene's cubes, as found by their tag, that carry a cube controller: at most five.</summary>
    private IEnumerable<GameObject> TutorialCubes() =>
        World.FindGameObjectsWithTag(CubeTag).Where(o => o.GetComponent<CubeController>() is not null).Take(MaxCubes);
}
