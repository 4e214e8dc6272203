using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;

namespace Tumble.Game.Level;

/// <summary>
/// The controller of a level scene: it turns the chosen mode and level into a board (hand-made or generated),
/// shows the title and runs the chronometer.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? s_instance;

    public static GameManager? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>The two floor tiles, laid in a checkerboard by <see cref="GeneratePlatform"/>.</summary>
    public ObjectTemplate[] tilePrefab = [];
    public GameObject? MainCamera;
    public GameObject? WinScene;
    public GameObject? SwipeGesture;
    public GameObject? finalScreenShot;
    public GameObject? PauseBG;
    public GameObject? inGameCanvas;
    public int playTime;
    public int movesNumber;
    public bool gamePaused;
    /// <summary>Hand-made boards of the classic easy mode: entries 0 to 5 are levels 1 to 6, the last is level 18.</summary>
    public ObjectTemplate[] classicLevels = [];
    public bool m_CheckGame;
    public CheckPoint[] m_Checkpoints = [];
    public int level;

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

    protected override void Start()
    {
        if (Instance is not null)
        {
            Destroy(this);
            return;
        }

        s_instance = this;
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
}
