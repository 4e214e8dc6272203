using System.Collections;
using System.Globalization;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Engine.Tweens;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Level.Play;
using Tumble.Game.Storage;
using Tumble.Game.View;

namespace Tumble.Game.HandMade;

/// <summary>
/// The controller of the hand-made level: chronometer and moves as in the generated levels, the control layout
/// chosen in the settings, a start and an end picture, the total play time over all visits, and the best time and
/// moves of the level with their record marks. Everything it keeps goes to the plain settings store.
/// The hand-made scene says it plays its level here (<see cref="PlaysLevel"/>); in a scene that does not, the
/// controller only records that the tutorial was played, whatever the scene's place in the build list.
/// </summary>
public sealed class GameManagerSave : LevelControllerBase, ILevelController
{
    /// <summary>What the level is called, at home and in the level.</summary>
    public const string LevelName = "Hand-made level";

    /// <summary>The current world's controller of this kind: the last one created there, while it lives.</summary>
    public static GameManagerSave? Instance => Engine.World.Current?.Instances.Get<GameManagerSave>();

    public CheckPoint[] m_Checkpoints = [];
    public bool m_CheckGame;
    public GameObject? PausePrefab;
    public GameObject? Cam;
    public int level;
    public Label? levelText;
    public Label? levelText2;
    public Label? Time;
    public Label? FinalTime;
    public Label? MovesNumber;
    public Label? FinalMovesNumber;
    public Label? BestTimeScore;
    public Label? BestMovesScore;

    /// <summary>The completion screen's line comparing the moves with the par, as the win screen has it.</summary>
    public Label? ParLine;

    /// <summary>The board's shortest solution, its par.</summary>
    public int? Par;
    public GameObject? levelCompletedUI;
    public GameObject? Arrows;
    public GameObject? LeftArrows;
    public GameObject? inGameUI;
    public GameObject? swipeController;
    public GameObject? finalScreenShot;
    public GameObject? startScreenShot;
    public GameObject? timeIsBest;
    public GameObject? movesNbIsBest;
    public bool levelCompleteAlreadyCalled;
    /// <summary>Seconds played since the total was last stored.</summary>
    public int allPlayTime;
    public bool NEWhighScore;

    /// <summary>Set by the hand-made scene, whose board this controller plays: timed, counted, pictured and recorded.</summary>
    public bool PlaysLevel;

    private PlayerPrefs Prefs => World.Prefs;

    protected override void Awake()
    {
        World.Instances.Set(this);
        levelCompleteAlreadyCalled = false;
        NEWhighScore = false;
    }

    protected override void Start()
    {
        LevelController.Register(this);
        WireParts();
        if (PlaysLevel)
        {
            World.Audio.ListenerVolume = Prefs.GetInt(PlainKeys.SoundOn) == 1 ? 1f : 0f;
            level = 1;
            if (levelText is not null) levelText.Text = LevelName;
            Prefs.SetInt(PlainKeys.Played(level), 1);
            ChooseController();
            StartCoroutine(nameof(screenshotInitial));
            Clock?.Begin();
        }
        else
        {
            Prefs.SetInt(PlainKeys.TutorialPlayed, 1);
        }

        m_Checkpoints = World.FindObjectsOfType<CheckPoint>();
    }

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
        LevelController.Unregister(this);
    }

    // The shared parts show on this controller's labels. Escape pauses and resumes, as in the generated levels (the
    // screen on top has the key), and so does leaving the window; once the level is complete neither does anything.
    private void WireParts()
    {
        if (Clock is { } clock)
        {
            clock.ShowOn(Time);
            clock.Ticked += () => allPlayTime += 1;
        }

        Counter?.ShowOn(MovesNumber, "0");
        if (Pauses is not { } pause) return;
        pause.Configure(allowed: () => PlaysLevel && !levelCompleteAlreadyCalled,
            takesEscape: () => World.UI.OpenPopup is not { } top || top == PausePrefab);
        pause.Began += () =>
        {
            setTotalPlayTime();
            swipeController?.SetActive(false);
            Cam?.SetActive(false);
            PausePrefab?.SetActive(true);
            inGameUI?.SetActive(false);
        };
        pause.Ended += () =>
        {
            World.Instances.Get<InputManager>()?.UnlockControls();
            Cam?.SetActive(true);
            ChooseController();
            PausePrefab?.SetActive(false);
            inGameUI?.SetActive(true);
        };
    }

    public bool IsPlaying => !gamePaused && !levelCompleteAlreadyCalled && inGameUI.IsAlive() && inGameUI.ActiveInHierarchy;

    public void Pause() => DoPause();

    public void CheckGame() => m_CheckGame = true;

    public void CheckLevelCompletion()
    {
        if (m_CheckGame && World.Instances.Get<CubeManager>() is { Board.Solved: true }) StartCoroutine(nameof(LevelComplete));
        m_CheckGame = false;
    }

    public void incrementMovesNumber() => Counter?.Increment();

    public void decreaseMoveNumber() => Counter?.Decrement();

    /// <summary>A restart is a new try: the count and this try's time begin again; the total play time keeps counting.</summary>
    public void Restarted(bool undoable)
    {
        movesNumber = 0;
        if (!PlaysLevel || levelCompleteAlreadyCalled) return;
        Clock?.Restart(undoable);
    }

    /// <summary>A restart taken back: the moves are the board's again and the time before the restart counts again.</summary>
    public void RestartUndone()
    {
        movesNumber = World.Instances.Get<CubeManager>()?.Board.MoveCount ?? movesNumber;
        if (PlaysLevel && !levelCompleteAlreadyCalled) Clock?.RestartUndone();
    }

    /// <summary>The pause screen's restart: back to the board as it began, without loading the scene again.</summary>
    public void RestartLevel()
    {
        if (gamePaused) UnPause();
        World.Instances.Get<InputManager>()?.Restart();
    }

    public void ChooseController()
    {
        var left = Prefs.HasKey(PlainKeys.LeftDpad);
        var swipe = !left && Prefs.HasKey(PlainKeys.Swipe);
        LeftArrows?.SetActive(left);
        Arrows?.SetActive(!left && !swipe);
        swipeController?.SetActive(swipe);
    }

    public void DoPause() => Pauses?.Pause();

    public void UnPause() => Pauses?.Resume();

    public void ReloadLevel() => World.Scenes.LoadScene(World.Scenes.ActiveSceneBuildIndex);

    public void nextButtonPressed() { }

    public void setTotalPlayTime()
    {
        var total = (Prefs.HasKey(PlainKeys.TotalPlayTime) ? Prefs.GetInt(PlainKeys.TotalPlayTime) : 0) + allPlayTime;
        Prefs.SetInt(PlainKeys.TotalPlayTime, total);
        allPlayTime = 0;
    }

    public void Statistics()
    {
        setTotalPlayTime();
        var bestTime = PlainKeys.BestTime(level);
        var bestMoves = PlainKeys.BestMoves(level);
        if (Prefs.HasKey(PlainKeys.Completed(level)))
        {
            if (Prefs.HasKey(bestTime) && playTime >= Prefs.GetInt(bestTime))
            {
                if (BestTimeScore is not null) BestTimeScore.Text = GameManager.TimeText(Prefs.GetInt(bestTime));
            }
            else
            {
                Prefs.SetInt(bestTime, playTime);
                MakeWay(BestTimeScore);
                timeIsBest?.SetActive(true);
                NEWhighScore = true;
            }

            if (Prefs.HasKey(bestMoves) && movesNumber >= Prefs.GetInt(bestMoves))
            {
                if (BestMovesScore is not null) BestMovesScore.Text = Prefs.GetInt(bestMoves).ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                Prefs.SetInt(bestMoves, movesNumber);
                movesNbIsBest?.SetActive(true);
                NEWhighScore = true;
                MakeWay(BestMovesScore);
            }
        }
        else
        {
            Prefs.SetInt(bestTime, playTime);
            Prefs.SetInt(bestMoves, movesNumber);
            timeIsBest?.SetActive(true);
            movesNbIsBest?.SetActive(true);
            MakeWay(BestTimeScore);
            MakeWay(BestMovesScore);
            NEWhighScore = true;
        }

        if (FinalTime is not null) FinalTime.Text = Time?.Text ?? "";
        if (FinalMovesNumber is not null) FinalMovesNumber.Text = MovesNumber?.Text ?? "";
        if (ParLine is not null) ParLine.Text = WinSummary.ComparedWithPar(movesNumber, Par);
    }

    // A record: the earlier best's row goes, and the record's mark shows in its place.
    private static void MakeWay(Label? best) => best?.Transform.Parent?.GameObject.SetActive(false);

    /// <summary>The start picture, half a second in: the board as its camera frames it, without the interface around it.</summary>
    public IEnumerator screenshotInitial()
    {
        yield return new WaitForSeconds(0.5f);
        var capture = WinCapture.Frame(Cam, World.Screen);
        yield return WaitForEndOfFrame.Instance;
        capture.Read(World.Screen);
        capture.ShowOn(startScreenShot);
    }

    public IEnumerator LevelComplete()
    {
        if (levelCompleteAlreadyCalled) yield break;
        levelCompleteAlreadyCalled = true;
        if (Cam?.GetComponent<BoardCamera>() is { } framing) framing.Held = true;
        // The end picture, like the start one, is of the board alone, framed as its camera frames it.
        var capture = WinCapture.Frame(Cam, World.Screen);
        if (PlaysLevel)
        {
            Clock?.Stop();
            Statistics();
            // The win's splashes, as on every generated level; they are in the end picture.
            World.Instances.Get<CubeManager>()?.CreateSplashes();
            swipeController?.SetActive(false);
            yield return WaitForEndOfFrame.Instance;
            capture.Read(World.Screen);
            if (World.Instances.Get<CubeManager>() is { } cubes) WinCelebration.Begin(World, cubes.Controllers, level);
        }

        // The celebration plays on the board meanwhile, as after a generated level.
        yield return new WaitForSeconds(GameManager.CelebrationSeconds);
        if (PlaysLevel)
        {
            Prefs.SetInt(PlainKeys.Completed(level), 1);
            if (levelText2 is not null) levelText2.Text = LevelName;
            inGameUI?.SetActive(false);
        }

        Cam?.SetActive(false);
        levelCompletedUI?.SetActive(true);
        if (!PlaysLevel) yield break;

        yield return new WaitForSeconds(0.15f);
        capture.ShowOn(finalScreenShot);
    }
}
