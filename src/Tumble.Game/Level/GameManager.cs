using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.Level.Play;
using Tumble.Game.Storage;
using Tumble.Game.View;

namespace Tumble.Game.Level;

/// <summary>
/// The controller of a level scene: when the scene starts it reads the chosen mode and level from the game context,
/// places a hand-made board or has the map generator build the level, shows the title and starts the chronometer.
/// The clock, the move count and the pause are components of its own object (<see cref="Chronometer"/>,
/// <see cref="MoveCounter"/>, <see cref="PauseController"/>), shared with the hand-made level; a scene differs by
/// what it puts together: the tutorial's controller builds no level (<see cref="BuildsLevel"/>) and has no clock,
/// no pause and no win screen.
/// A generated level is built only with a start for which a solution was found (<see cref="LevelStarts"/>): when
/// its plan is not ready yet, the scene waits for it with nothing on the field, still covered by the fade that
/// brought it in, and builds the board in the frame the plan arrives.
/// </summary>
public sealed partial class GameManager : LevelControllerBase, ILevelController
{
    /// <summary>Build index of the tutorial scene, whose board is part of the scene.</summary>
    public const int TutorialBuildIndex = 3;

    /// <summary>False in a scene whose board is its own (the tutorial): nothing is built, timed or won here.</summary>
    public bool BuildsLevel = true;

    /// <summary>Seconds from the picture of the won board to the win screen: the board's celebration plays meanwhile.</summary>
    public const float CelebrationSeconds = WinCelebration.Seconds;

    /// <summary>The current world's level controller; null when it has none.</summary>
    public static GameManager? Instance => Engine.World.Current?.Instances.Get<GameManager>();

    /// <summary>The two floor tiles, laid in a checkerboard by <see cref="GeneratePlatform"/>.</summary>
    public ObjectTemplate[] tilePrefab = [];
    public GameObject? MainCamera;
    public GameObject? WinScene;
    public GameObject? SwipeGesture;
    public GameObject? finalScreenShot;
    public GameObject? PauseBG;
    public GameObject? inGameCanvas;
    public Label? levelTextInWinScene;
    public Label? ModeTextInWinScene;
    public Label? TimeinWinScene;
    public Label? MovesinWinScene;
    /// <summary>How the moves compare with the par, on the win screen.</summary>
    public Label? ParInWinScene;
    public Label? modeText;
    public Label? Time;
    public Label? MovesNumber;
    /// <summary>In play: the level's fewest moves so far and the par of this start ("Best 14 · Par 12").</summary>
    public Label? RecordLine;
    /// <summary>On the win screen, under the title: a new record, or a first win.</summary>
    public Label? AnnouncementInWinScene;
    /// <summary>On the win screen, beside the moves: the records still to beat when none fell.</summary>
    public Label? RecordInWinScene;
    /// <summary>Hand-made boards of the classic easy mode: entries 0 to 5 are levels 1 to 6, the last is level 18.</summary>
    public ObjectTemplate[] classicLevels = [];
    /// <summary>A solution of each hand-made board, by the same index: the first plan of the hint on those levels.</summary>
    public string[] classicSolutions = [];
    public bool m_CheckGame;
    public CheckPoint[] m_Checkpoints = [];
    public int level;
    public contextManager.gameMode _gameMode;

    // Kept by the win routine between its steps.
    private WinCapture? _capture;

    private PendingStart? _pendingStart;
    private IDisposable? _fadeHold;

    /// <summary>Set when the win routine has begun, for the tools that drive a level.</summary>
    public bool WinStarted { get; private set; }

    /// <summary>The level's start is still being planned: no board yet, no chronometer.</summary>
    public bool StartPending => _pendingStart is not null;

    /// <summary>The plan being waited for, so that a driver without a window can block on it; null when none.</summary>
    public PendingStart? PendingStart => _pendingStart;

    /// <summary>How a generated level's start was drawn, once its board is built.</summary>
    public LevelStart? PresentedStart { get; private set; }

    /// <summary>What the solver found for the level's start before the board was shown: the hint's first plan and the par.</summary>
    public Solver.SolveResult? StartSolution { get; private set; }

    /// <summary>The length of the solution found for this start, when one was found.</summary>
    public int? Par => StartSolution is { Verdict: Solver.SolveVerdict.Solved } s ? s.Length : null;

    /// <summary>What the win did to the level's record, once the win routine has kept it.</summary>
    public RecordChange? Record { get; private set; }


    /// <summary>
    /// The entry of <see cref="classicLevels"/> that a level plays, or −1 for a generated level: levels 1 to 6 of the
    /// classic easy mode take entries 0 to 5, its level 18 the last entry.
    /// </summary>
    public static int HandMadeIndex(contextManager.gameMode mode, int level, int boards)
    {
        if (mode != contextManager.gameMode.classic_easy) return -1;
        if (level >= 1 && level <= 6) return level - 1 < boards ? level - 1 : -1;
        return level == 18 && boards > 0 ? boards - 1 : -1;
    }

    /// <summary>Seconds as minutes and seconds, each at least two digits: 754 reads 12:34.</summary>
    public static string TimeText(int seconds) => Chronometer.TimeText(seconds);

    protected override void Start()
    {
        // One per scene: a live one stays registered.
        if (World.Instances.Get<GameManager>() is { } live && live != this)
        {
            Destroy(this);
            return;
        }

        World.Instances.Set(this);
        LevelController.Register(this);
        WireParts();
        if (!BuildsLevel)
        {
            m_Checkpoints = [];
            return;
        }

        World.Audio.ListenerVolume = UEncryptPrefs.GetInt(GameKeys.SoundOn) == 1 ? 1f : 0f;

        playTime = 0;
        movesNumber = 0;
        gamePaused = false;

        var context = World.Instances.Get<contextManager>();
        if (context is null)
        {
            World.Log.Warn("A level scene started without the game context; no board is built.");
        }
        else
        {
            _gameMode = context._gameMode;
            var levelToPlay = PlayableLevel(context._levelToPlay);
            var board = HandMadeIndex(context._gameMode, levelToPlay, classicLevels.Length);
            if (board >= 0)
            {
                level = levelToPlay;
                World.Instantiate(classicLevels[board]);
                if (board < classicSolutions.Length)
                    StartSolution = new Solver.SolveResult(Solver.SolveVerdict.Solved, classicSolutions[board], true, 0, TimeSpan.Zero, "hand-made");
            }
            else if (World.Instances.Get<ShapeGenerator>() is null)
            {
                // A scene with a board of its own and no generator: nothing to plan (the configuration warns).
                GenerateLevel();
            }
            else
            {
                _gameMode = context._gameMode;
                level = levelToPlay;
                _pendingStart = LevelStarts.For(World).Take(_gameMode, level, LevelStarts.ColourBlindNow());
                if (!Arrived(_pendingStart))
                {
                    // Nothing unsolved is ever shown: the fade that brought the scene in stays over it meanwhile.
                    if (World.UI.Fader.IsFading) _fadeHold = World.UI.Fader.Hold();
                    ShowTitle(context);
                    return;
                }

                BuildPlannedStart();
            }
        }

        FinishStart(context);
    }

    private static bool Arrived(PendingStart pending) => pending.Start is not null || pending.Failure is not null;

    /// <summary>Lays out the planned start: the random function is set back to where its draw began, and the scene's generator draws it again.</summary>
    private void BuildPlannedStart()
    {
        var pending = _pendingStart!;
        _pendingStart = null;
        _fadeHold?.Dispose();
        _fadeHold = null;
        if (pending.Start is { } start)
        {
            World.Random.State = start.Before;
            PresentedStart = start;
            StartSolution = start.Result;
            if (!start.Winnable)
                World.Log.Warn($"No solution was found for any of the {start.Draws} starts drawn for {_gameMode} level {level}; the last one is shown.");
        }
        else
        {
            World.Log.Warn($"Planning the start of {_gameMode} level {level} failed ({pending.Failure?.Message}); the start is drawn as it comes.");
        }

        GenerateLevel();
        World.Instances.Get<ShapeGenerator>()?.GenerateMap();
        // The sequence goes on past every start drawn, so the level opened again draws new ones.
        if (pending.Start is { } drawn) World.Random.State = drawn.After;
    }

    private void FinishStart(contextManager? context)
    {
        m_Checkpoints = World.FindObjectsOfType<CheckPoint>();
        FrameBoard();
        ShowTitle(context);
        if (RecordLine is not null && context is not null)
            RecordLine.Text = RecordLines.InPlay(LevelRecords.Get(context._gameMode, level), Par);
        Clock?.Begin();
        // The next level is planned while this one is played, so that Next never waits.
        PrepareNextLevel();
    }

    // The shared parts show on this controller's labels; a pause hides the swipes and shows the pause screen.
    private void WireParts()
    {
        Clock?.ShowOn(Time);
        Counter?.ShowOn(MovesNumber, "000");
        if (Pauses is not { } pause) return;
        // The back key is the topmost screen's: the win screen's (which has none) or the settings' over the pause
        // screen (which close back to it), not the pause toggle's behind them.
        pause.Configure(allowed: () => !WinStarted,
            takesEscape: () => !WinStarted && World.UI.OpenPopup is var top && (top is null || top == PauseBG));
        pause.Began += () =>
        {
            SwipeGesture?.SetActive(false);
            PauseBG?.SetActive(true);
        };
        pause.Ended += () =>
        {
            PauseBG?.SetActive(false);
            SwipeGesture?.SetActive(true);
        };
    }

    private void ShowTitle(contextManager? context)
    {
        if (modeText is not null)
            modeText.Text = string.Create(CultureInfo.InvariantCulture, $"{context?.getModeName()} - {level:000}");
    }

    /// <summary>Frames the camera on the board laid out this frame, before it is drawn.</summary>
    private void FrameBoard()
    {
        if (MainCamera?.GetComponent<BoardCamera>() is { } camera) camera.Frame();
    }

    /// <summary>Configures the map generator for the context's mode and level; building the map is left to the caller.</summary>
    public void GenerateLevel()
    {
        var context = World.Instances.Get<contextManager>();
        if (context is null) return;
        _gameMode = context._gameMode;
        level = PlayableLevel(context._levelToPlay);
        var generator = World.Instances.Get<ShapeGenerator>();
        var tables = World.Instances.Get<levelManager>();
        if (generator is null || tables is null)
        {
            World.Log.Warn("The level scene has no map generator or no level tables; the level is not configured.");
            return;
        }

        LevelChoice.Configure(generator, tables, _gameMode, level);
    }

    public bool IsPlaying => !gamePaused && inGameCanvas.IsAlive() && inGameCanvas.ActiveInHierarchy;

    public void CheckGame() => m_CheckGame = true;

    /// <summary>Runs at the end of every move: with a matching entry seen since the last check, tests the board.</summary>
    public void CheckLevelCompletion()
    {
        if (!m_CheckGame) return;
        if (World.Instances.Get<CubeManager>() is { Board.Solved: true }) StartCoroutine(LevelComplete());
        m_CheckGame = false;
    }

    public void incrementMovesNumber() => Counter?.Increment();

    public void decreaseMoveNumber() => Counter?.Decrement();

    /// <summary>A restart is a new try at the same start: no moves, no time.</summary>
    public void Restarted(bool undoable)
    {
        movesNumber = 0;
        Clock?.Restart(undoable);
    }

    /// <summary>A restart taken back: the moves are the board's again, and the time before it counts again.</summary>
    public void RestartUndone()
    {
        movesNumber = World.Instances.Get<CubeManager>()?.Board.MoveCount ?? movesNumber;
        Clock?.RestartUndone();
    }

    /// <summary>The pause screen's restart: back to the board, on the same start.</summary>
    public void RestartLevel()
    {
        if (gamePaused) UnPause();
        World.Instances.Get<InputManager>()?.Restart();
    }

    /// <summary>The pause control of the in-game interface; a scene without a pause (the tutorial) has none.</summary>
    public void Pause() => Pauses?.Pause();

    public void UnPause() => Pauses?.Resume();

    protected override void Update()
    {
        if (_pendingStart is { } pending && Arrived(pending))
        {
            BuildPlannedStart();
            FinishStart(World.Instances.Get<contextManager>());
        }
    }

    /// <summary>The win routine: hide the interface, record the level, picture the board, show the win screen.</summary>
    public IEnumerator LevelComplete()
    {
        if (!BuildsLevel) yield break;
        WinStarted = true;
        if (MainCamera?.GetComponent<BoardCamera>() is { } framing) framing.Held = true;
        PrepareNextLevel();
        World.Instances.Get<CubeManager>()?.CreateSplashes();
        SwipeGesture?.SetActive(false);
        inGameCanvas?.SetActive(false);
        yield return new WaitForSeconds(0.25f);

        // The time of the win is the time now: the chronometer stops, so the record and the win screen agree.
        Clock?.Stop();
        var wonBefore = World.Instances.Get<contextManager>() is { } context && context.getLastLevelCompleted() >= level;
        World.Instances.Get<contextManager>()?.setLastLevelCompleted(level);
        Record = LevelRecords.Submit(_gameMode, level, movesNumber, playTime, Par);
        // The picture is of the board as the camera frames it, without the interface's room around it.
        _capture = WinCapture.Frame(MainCamera, World.Screen);
        yield return WaitForEndOfFrame.Instance;

        _capture.Read(World.Screen);
        if (MovesinWinScene is not null) MovesinWinScene.Text = movesNumber.ToString(CultureInfo.InvariantCulture);
        if (TimeinWinScene is not null) TimeinWinScene.Text = TimeText(playTime);
        var (announcement, best) = RecordLines.OnWin(Record, movesNumber, playTime, wonBefore);
        if (AnnouncementInWinScene is not null) AnnouncementInWinScene.Text = announcement;
        if (RecordInWinScene is not null) RecordInWinScene.Text = best;
        if (ParInWinScene is not null) ParInWinScene.Text = WinSummary.ComparedWithPar(movesNumber, Par);
        if (World.Instances.Get<CubeManager>() is { } cubes) WinCelebration.Begin(World, cubes.Controllers, level);
        yield return new WaitForSeconds(CelebrationSeconds);

        _capture.ShowOn(finalScreenShot);
        MainCamera?.SetActive(false);
        if (levelTextInWinScene is not null) levelTextInWinScene.Text = level.ToString(CultureInfo.InvariantCulture);
        if (ModeTextInWinScene is not null) ModeTextInWinScene.Text = World.Instances.Get<contextManager>()?.getModeName() ?? "";
        Destroy(World.FindWithTag("levelsParent"));
        WinScene?.SetActive(true);
    }

    /// <summary>
    /// The level that Next opens is planned while the win screen shows, so that pressing Next never waits. After a
    /// mode's last level, Next plays that level again.
    /// </summary>
    private void PrepareNextLevel()
    {
        if (World.Instances.Get<contextManager>() is not { } context) return;
        var mode = context._gameMode;
        var next = level < context.getMaxLevels(mode) ? level + 1 : level;
        if (HandMadeIndex(mode, next, classicLevels.Length) >= 0) return;
        LevelStarts.For(World).Prepare(mode, next, LevelStarts.ColourBlindNow());
    }

    /// <summary>The win screen's next button: the scene transition on the same button reloads the level scene.</summary>
    public void nextButtonPressed() => World.Instances.Get<contextManager>()?.setLevelToPlay(level + 1);

    /// <summary>
    /// The win screen's Replay: the board is gone with the win, so the level scene, which the transition on the
    /// same button reloads, lays out this very start again, as a restart does in place. A hand-made board is the
    /// same board anyway.
    /// </summary>
    public void ReplayPressed()
    {
        if (PresentedStart is { } start) LevelStarts.For(World).Replay(start);
    }

    /// <summary>Lays the floor: 31 × 19 tiles centred on the origin, alternating the two tile templates.</summary>
    public void GeneratePlatform()
    {
        if (tilePrefab.Length < 2) return;
        var rotation = EulerMath.FromEuler(90f, 0f, 0f);
        for (var a = -15; a <= 15; a++)
            for (var i = -9; i <= 9; i++)
                World.Instantiate(tilePrefab[(i + 9 + 19 * (a + 15)) % 2], new Vector3(a + 0.5f, -0.14f, i + 0.5f), rotation);
    }

    protected override void OnDestroy()
    {
        _fadeHold?.Dispose();
        World.Instances.Remove(this);
        LevelController.Unregister(this);
    }

    // The context takes 0 and below; such a level would index the tables before their first row, so level 1 is played.
    private static int PlayableLevel(int levelToPlay) => Math.Max(1, levelToPlay);
}
