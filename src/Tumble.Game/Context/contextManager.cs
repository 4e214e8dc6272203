using Tumble.Engine.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Context;

/// <summary>
/// The game context: the only object that carries state from one scene to the next. It holds the play mode and
/// level the menus chose, and each mode's last completed level, kept in the encrypted store and written through
/// on every change; progress that another program stores meanwhile is taken in when it is next asked for, and a
/// write never lowers a level another game reached. The first one created registers as <see cref="Instance"/> and survives every scene load;
/// any later copy destroys its own object when it is created.
/// </summary>
public sealed class contextManager : Component
{
    public enum gameMode
    {
        classic_easy = 0,
        classic_medium = 1,
        grid_easy = 2,
        grid_hard = 3,
        scattered_easy = 4,
        scattered_hard = 5,
        symetryHor_easy = 6,
        symetryHor_hard = 7,
        symetryVer_easy = 8,
        symetryVer_hard = 9,
        rotation_easy = 10,
        rotation_hard = 11,
    }

    /// <summary>The current world's context (see <see cref="Engine.World.Current"/>); null when it has none.</summary>
    public static contextManager? Instance => Engine.World.Current?.Instances.Get<contextManager>();

    // Each mode's last completed level, by the mode's place in the enumeration.
    private readonly int[] _lastLevels = new int[ModeInfo.All.Length];

    public int _levelToPlay;
    public int _levelsPage;
    public gameMode _gameMode = gameMode.classic_easy;

    private long _storeRevision;

    protected override void Awake()
    {
        if (World.Instances.Get<contextManager>() is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }

        World.Instances.Set(this);
        World.DontDestroyOnLoad(GameObject);

        LoadProgress();
    }

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
    }

    /// <summary>
    /// Reads every mode's progress from the store. A stored value outside the mode's levels (a hand-edited file)
    /// counts as the nearest level inside them, so no count or percentage ever shows more than there is.
    /// </summary>
    private void LoadProgress()
    {
        _storeRevision = UEncryptPrefs.Revision;
        foreach (var mode in ModeInfo.All)
            _lastLevels[(int)mode.Mode] = UEncryptPrefs.HasKey(mode.ProgressKey)
                ? Math.Clamp(UEncryptPrefs.GetInt(mode.ProgressKey), 0, mode.Levels)
                : 0;
    }

    /// <summary>Reads every mode's progress again, after the game itself wrote it past the setters (an imported progress file).</summary>
    public void ReloadProgress() => LoadProgress();

    /// <summary>
    /// Takes in the progress that another program (a second game, <c>tumble prefs</c>) stored since the last look,
    /// so that a win here compares with the level reached there and the menus show it.
    /// </summary>
    private void Follow()
    {
        if (UEncryptPrefs.Revision != _storeRevision) LoadProgress();
    }

    public int getClassicEasyLastLevel() => Get(gameMode.classic_easy);

    public void setClassicEasyLastLevel(int input) => Set(gameMode.classic_easy, input);

    public int getClassicMediumLastLevel() => Get(gameMode.classic_medium);

    public void setClassicMediumLastLevel(int input) => Set(gameMode.classic_medium, input);

    public int getGridEasyLastLevel() => Get(gameMode.grid_easy);

    public void setGridEasyLastLevel(int input) => Set(gameMode.grid_easy, input);

    public int getGridHardLastLevel() => Get(gameMode.grid_hard);

    public void setGridHardLastLevel(int input) => Set(gameMode.grid_hard, input);

    public int getScatteredEasyLastLevel() => Get(gameMode.scattered_easy);

    public void setScatteredEasyLastLevel(int input) => Set(gameMode.scattered_easy, input);

    public int getScatteredHardLastLevel() => Get(gameMode.scattered_hard);

    public void setScatteredHardLastLevel(int input) => Set(gameMode.scattered_hard, input);

    public int getSymetryHEasyLastLevel() => Get(gameMode.symetryHor_easy);

    public void setSymetryHEasyLastLevel(int input) => Set(gameMode.symetryHor_easy, input);

    public int getSymetryHHardLastLevel() => Get(gameMode.symetryHor_hard);

    public void setSymetryHHardLastLevel(int input) => Set(gameMode.symetryHor_hard, input);

    public int getSymetryVEasyLastLevel() => Get(gameMode.symetryVer_easy);

    public void setSymetryVEasyLastLevel(int input) => Set(gameMode.symetryVer_easy, input);

    public int getSymetryVHardLastLevel() => Get(gameMode.symetryVer_hard);

    public void setSymetryVHardLastLevel(int input) => Set(gameMode.symetryVer_hard, input);

    public int getRotationEasyLastLevel() => Get(gameMode.rotation_easy);

    public void setRotationEasyLastLevel(int input) => Set(gameMode.rotation_easy, input);

    public int getRotationHardLastLevel() => Get(gameMode.rotation_hard);

    public void setRotationHardLastLevel(int input) => Set(gameMode.rotation_hard, input);

    private int Get(gameMode mode)
    {
        Follow();
        return _lastLevels[(int)mode];
    }

    private void Set(gameMode mode, int input)
    {
        _lastLevels[(int)mode] = input;
        UEncryptPrefs.SetInt(ModeInfo.All[(int)mode].ProgressKey, input);
    }

    public gameMode getGameMode() => _gameMode;

    public void setGameMode(gameMode input) => _gameMode = input;

    public int getLevelToPlay() => _levelToPlay;

    /// <summary>Ignored above the current mode's level count; there is no lower bound.</summary>
    public void setLevelToPlay(int input)
    {
        if (input <= getMaxLevels()) _levelToPlay = input;
    }

    public int getLevelsPage() => _levelsPage;

    public void setLevelPage(int input) => _levelsPage = input;

    public int getMaxLevels() => getMaxLevels(_gameMode);

    public int getMaxLevels(gameMode input) => LevelCount(input);

    /// <summary>The levels of a mode; 0 for a value outside the twelve.</summary>
    public static int LevelCount(gameMode input) => ModeInfo.Of(input)?.Levels ?? 0;

    public int getLastLevelCompleted() => getLastLevelCompleted(_gameMode);

    public int getLastLevelCompleted(gameMode input) => ModeInfo.Of(input) is null ? 0 : Get(input);

    /// <summary>Records that level <paramref name="input"/> of the current mode was completed; progress only grows.</summary>
    public void setLastLevelCompleted(int input)
    {
        if (ModeInfo.Of(_gameMode) is null || getLastLevelCompleted() >= input) return;
        Set(_gameMode, input);
    }

    public string getModeName() => getModeNameFromValue(_gameMode);

    public string getModeNameFromValue(gameMode input) => ModeInfo.Of(input)?.Name ?? "";

    public int getLevelsNumber()
    {
        var total = 0;
        foreach (var mode in ModeInfo.All) total += mode.Levels;
        return total;
    }

    public int getCompletedLevelsNumber()
    {
        var total = 0;
        foreach (var mode in ModeInfo.All) total += getLastLevelCompleted(mode.Mode);
        return total;
    }
}
