using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Input;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;
using Tumble.Game.Cubes;

namespace Tumble.Game.Level;

/// <summary>
/// The controller of one level scene: builds the board when the scene starts, counts seconds and moves, pauses,
/// checks for completion at the end of every move, and runs the win routine.
/// </summary>
public sealed class GameManager : Component, ILevelController
{
    public const int TutorialBuildIndex = 3;

    private static GameManager? s_instance;

    public static GameManager? Instance => s_instance.IsAlive() ? s_instance : null;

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
    public Label? modeText;
    public Label? Time;
    public Label? MovesNumber;
    public int playTime;
    public int movesNumber;
    public bool gamePaused;
    public ObjectTemplate[] classicLevels = [];
    public bool m_CheckGame;
    public CheckPoint[] m_Checkpoints = [];
    public int level;
    public contextManager.gameMode _gameMode;

    // Kept by the win routine between its steps.
    private int _screenWidth;
    private int _screenHeight;
    private Texture? _screenTexture;

    /// <summary>Set when the win routine has begun, for the tools that drive a level.</summary>
    public bool WinStarted { get; private set; }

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

    // Registration and the board's goal marks only; the level start proper comes with the generator's side.
    protected override void Start()
    {
        // A controller of another world (an earlier test's) is not this scene's.
        if (Instance is { } other && other != this && other.World == World)
        {
            Destroy(this);
            return;
        }

        s_instance = this;
        LevelController.Register(this);
        if (World.Scenes.ActiveSceneBuildIndex == TutorialBuildIndex)
        {
            m_Checkpoints = [];
            return;
        }

        if (contextManager.Instance is { } context)
        {
            _gameMode = context._gameMode;
            level = context._levelToPlay;
        }

        playTime = 0;
        movesNumber = 0;
        if (MovesNumber is not null) MovesNumber.Text = "000";
        gamePaused = false;
        m_Checkpoints = World.FindObjectsOfType<CheckPoint>();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        LevelController.Unregister(this);
    }

    public bool IsPlaying => !gamePaused && inGameCanvas.IsAlive() && inGameCanvas.ActiveInHierarchy;

    public void CheckGame() => m_CheckGame = true;

    /// <summary>Runs at the end of every move: with a matching entry seen since the last check, tests every mark.</summary>
    public void CheckLevelCompletion()
    {
        if (!m_CheckGame) return;

        var solved = true;
        foreach (var mark in m_Checkpoints)
        {
            if (mark.entry_exist_list.Count != 1 || !mark.entry_exist_list[0])
            {
                solved = false;
                break;
            }
        }

        if (solved) StartCoroutine(LevelComplete());
        m_CheckGame = false;
    }

    public void incrementMovesNumber()
    {
        movesNumber += 1;
        if (MovesNumber is not null) MovesNumber.Text = TimeText.Moves(movesNumber);
    }

    public void decreaseMoveNumber()
    {
        if (movesNumber <= 0) return;
        movesNumber -= 1;
        if (MovesNumber is not null) MovesNumber.Text = TimeText.Moves(movesNumber);
    }

    public void Pause()
    {
        gamePaused = true;
        SwipeGesture?.SetActive(false);
        PauseBG?.SetActive(true);
    }

    public void UnPause()
    {
        gamePaused = false;
        PauseBG?.SetActive(false);
        SwipeGesture?.SetActive(true);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (gamePaused) UnPause();
            else Pause();
        }

        // Losing the focus and coming back from a suspend do nothing.
        if (input.FocusGained) Pause();
        if (input.Suspended) Pause();
    }

    /// <summary>The win routine: hide the interface, record the level, picture the board, show the win screen.</summary>
    public IEnumerator LevelComplete()
    {
        if (World.Scenes.ActiveSceneBuildIndex == TutorialBuildIndex) yield break;
        WinStarted = true;
        if (CubeManager.Instance.IsAlive()) CubeManager.Instance.CreateSplashes();
        SwipeGesture?.SetActive(false);
        inGameCanvas?.SetActive(false);
        yield return new WaitForSeconds(0.25f);

        contextManager.Instance?.setLastLevelCompleted(level);
        _screenWidth = World.Screen.Width;
        _screenHeight = World.Screen.Height;
        _screenTexture = new Texture(_screenWidth, _screenHeight);
        yield return WaitForEndOfFrame.Instance;

        ReadScreen(_screenTexture);
        _screenTexture.Apply();
        if (MovesinWinScene is not null) MovesinWinScene.Text = movesNumber.ToString(CultureInfo.InvariantCulture);
        if (TimeinWinScene is not null) TimeinWinScene.Text = TimeText.Format(playTime);
        yield return new WaitForSeconds(0.55f);

        var sprite = Sprite.Create(_screenTexture, new Rect(0, 0, _screenTexture.Width, _screenTexture.Height), Vector2.Zero, 100f);
        if (finalScreenShot?.GetComponent<Image>() is { } image) image.OverrideSprite = sprite;
        MainCamera?.SetActive(false);
        if (levelTextInWinScene is not null) levelTextInWinScene.Text = level.ToString(CultureInfo.InvariantCulture);
        if (ModeTextInWinScene is not null) ModeTextInWinScene.Text = contextManager.Instance?.getModeName() ?? "";
        Destroy(World.FindWithTag("levelsParent"));
        WinScene?.SetActive(true);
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

    // Stands in for the front end's screen capture until it reaches this branch: the picture stays empty.
    private static void ReadScreen(Texture texture) { }

    /// <summary>The win screen's next button: the scene transition on the same button reloads the level scene.</summary>
    public void nextButtonPressed() => contextManager.Instance?.setLevelToPlay(level + 1);
}
