using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Input;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;

namespace Tumble.Game.Level;

/// <summary>
/// The controller of one level scene: builds the board when the scene starts, counts seconds and moves, pauses,
/// checks for completion at the end of every move, and runs the win routine.
/// </summary>
public sealed class GameManager : Component
{
    public const int TutorialBuildIndex = 3;

    public static GameManager? Instance;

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

    // Registration and the board's goal marks only; the level start proper comes with the generator's side.
    protected override void Start()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        if (World.Scenes.ActiveSceneBuildIndex == TutorialBuildIndex)
        {
            m_Checkpoints = [];
            return;
        }

        playTime = 0;
        movesNumber = 0;
        if (MovesNumber is not null) MovesNumber.Text = "000";
        gamePaused = false;
        m_Checkpoints = World.FindObjectsOfType<CheckPoint>();
    }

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

    // Stands in for the front end's screen capture until it reaches this branch: the picture stays empty.
    private static void ReadScreen(Texture texture) { }

    /// <summary>The win screen's next button: the scene transition on the same button reloads the level scene.</summary>
    public void nextButtonPressed() => contextManager.Instance?.setLevelToPlay(level + 1);
}
