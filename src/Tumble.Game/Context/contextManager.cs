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

    private int _classicEasyLastLevel;
    private int _classicMediumLastLevel;
    private int _gridEasyLastLevel;
    private int _gridHardLastLevel;
    private int _scatteredEasyLastLevel;
    private int _scatteredHardLastLevel;
    private int _symetryHEasyLastLevel;
    private int _symetryHHardLastLevel;
    private int _symetryVEasyLastLevel;
    private int _symetryVHardLastLevel;
    private int _rotationEasyLastLevel;
    private int _rotationHardLastLevel;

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
        _classicEasyLastLevel = Load(nameof(_classicEasyLastLevel), gameMode.classic_easy);
        _classicMediumLastLevel = Load(nameof(_classicMediumLastLevel), gameMode.classic_medium);
        _gridEasyLastLevel = Load(nameof(_gridEasyLastLevel), gameMode.grid_easy);
        _gridHardLastLevel = Load(nameof(_gridHardLastLevel), gameMode.grid_hard);
        _scatteredEasyLastLevel = Load(nameof(_scatteredEasyLastLevel), gameMode.scattered_easy);
        _scatteredHardLastLevel = Load(nameof(_scatteredHardLastLevel), gameMode.scattered_hard);
        _symetryHEasyLastLevel = Load(nameof(_symetryHEasyLastLevel), gameMode.symetryHor_easy);
        _symetryHHardLastLevel = Load(nameof(_symetryHHardLastLevel), gameMode.symetryHor_hard);
        _symetryVEasyLastLevel = Load(nameof(_symetryVEasyLastLevel), gameMode.symetryVer_easy);
        _symetryVHardLastLevel = Load(nameof(_symetryVHardLastLevel), gameMode.symetryVer_hard);
        _rotationEasyLastLevel = Load(nameof(_rotationEasyLastLevel), gameMode.rotation_easy);
        _rotationHardLastLevel = Load(nameof(_rotationHardLastLevel), gameMode.rotation_hard);
    }

    private int Load(string key, gameMode mode) =>
        UEncryptPrefs.HasKey(key) ? Math.Clamp(UEncryptPrefs.GetInt(key), 0, getMaxLevels(mode)) : 0;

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

    public int getClassicEasyLastLevel()
    {
        Follow();
        return _classicEasyLastLevel;
    }

    public void setClassicEasyLastLevel(int input)
    {
        _classicEasyLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_classicEasyLastLevel), input);
    }

    public int getClassicMediumLastLevel()
    {
        Follow();
        return _classicMediumLastLevel;
    }

    public void setClassicMediumLastLevel(int input)
    {
        _classicMediumLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_classicMediumLastLevel), input);
    }

    public int getGridEasyLastLevel()
    {
        Follow();
        return _gridEasyLastLevel;
    }

    public void setGridEasyLastLevel(int input)
    {
        _gridEasyLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_gridEasyLastLevel), input);
    }

    public int getGridHardLastLevel()
    {
        Follow();
        return _gridHardLastLevel;
    }

    public void setGridHardLastLevel(int input)
    {
        _gridHardLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_gridHardLastLevel), input);
    }

    public int getScatteredEasyLastLevel()
    {
        Follow();
        return _scatteredEasyLastLevel;
    }

    public void setScatteredEasyLastLevel(int input)
    {
        _scatteredEasyLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_scatteredEasyLastLevel), input);
    }

    public int getScatteredHardLastLevel()
    {
        Follow();
        return _scatteredHardLastLevel;
    }

    public void setScatteredHardLastLevel(int input)
    {
        _scatteredHardLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_scatteredHardLastLevel), input);
    }

    public int getSymetryHEasyLastLevel()
    {
        Follow();
        return _symetryHEasyLastLevel;
    }

    public void setSymetryHEasyLastLevel(int input)
    {
        _symetryHEasyLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_symetryHEasyLastLevel), input);
    }

    public int getSymetryHHardLastLevel()
    {
        Follow();
        return _symetryHHardLastLevel;
    }

    public void setSymetryHHardLastLevel(int input)
    {
        _symetryHHardLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_symetryHHardLastLevel), input);
    }

    public int getSymetryVEasyLastLevel()
    {
        Follow();
        return _symetryVEasyLastLevel;
    }

    public void setSymetryVEasyLastLevel(int input)
    {
        _symetryVEasyLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_symetryVEasyLastLevel), input);
    }

    public int getSymetryVHardLastLevel()
    {
        Follow();
        return _symetryVHardLastLevel;
    }

    public void setSymetryVHardLastLevel(int input)
    {
        _symetryVHardLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_symetryVHardLastLevel), input);
    }

    public int getRotationEasyLastLevel()
    {
        Follow();
        return _rotationEasyLastLevel;
    }

    public void setRotationEasyLastLevel(int input)
    {
        _rotationEasyLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_rotationEasyLastLevel), input);
    }

    public int getRotationHardLastLevel()
    {
        Follow();
        return _rotationHardLastLevel;
    }

    public void setRotationHardLastLevel(int input)
    {
        _rotationHardLastLevel = input;
        UEncryptPrefs.SetInt(nameof(_rotationHardLastLevel), input);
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
    public static int LevelCount(gameMode input) => input switch
    {
        gameMode.classic_easy => 200,
        gameMode.classic_medium => 300,
        gameMode.grid_easy => 120,
        gameMode.grid_hard => 140,
        gameMode.scattered_easy => 200,
        gameMode.scattered_hard => 300,
        gameMode.symetryHor_easy => 200,
        gameMode.symetryHor_hard => 300,
        gameMode.symetryVer_easy => 180,
        gameMode.symetryVer_hard => 300,
        gameMode.rotation_easy => 140,
        gameMode.rotation_hard => 200,
        _ => 0,
    };

    public int getLastLevelCompleted() => getLastLevelCompleted(_gameMode);

    public int getLastLevelCompleted(gameMode input) => input switch
    {
        gameMode.classic_easy => getClassicEasyLastLevel(),
        gameMode.classic_medium => getClassicMediumLastLevel(),
        gameMode.grid_easy => getGridEasyLastLevel(),
        gameMode.grid_hard => getGridHardLastLevel(),
        gameMode.scattered_easy => getScatteredEasyLastLevel(),
        gameMode.scattered_hard => getScatteredHardLastLevel(),
        gameMode.symetryHor_easy => getSymetryHEasyLastLevel(),
        gameMode.symetryHor_hard => getSymetryHHardLastLevel(),
        gameMode.symetryVer_easy => getSymetryVEasyLastLevel(),
        gameMode.symetryVer_hard => getSymetryVHardLastLevel(),
        gameMode.rotation_easy => getRotationEasyLastLevel(),
        gameMode.rotation_hard => getRotationHardLastLevel(),
        _ => 0,
    };

    /// <summary>Records that level <paramref name="input"/> of the current mode was completed; progress only grows.</summary>
    public void setLastLevelCompleted(int input)
    {
        if (getLastLevelCompleted() >= input) return;
        switch (_gameMode)
        {
            case gameMode.classic_easy: setClassicEasyLastLevel(input); break;
            case gameMode.classic_medium: setClassicMediumLastLevel(input); break;
            case gameMode.grid_easy: setGridEasyLastLevel(input); break;
            case gameMode.grid_hard: setGridHardLastLevel(input); break;
            case gameMode.scattered_easy: setScatteredEasyLastLevel(input); break;
            case gameMode.scattered_hard: setScatteredHardLastLevel(input); break;
            case gameMode.symetryHor_easy: setSymetryHEasyLastLevel(input); break;
            case gameMode.symetryHor_hard: setSymetryHHardLastLevel(input); break;
            case gameMode.symetryVer_easy: setSymetryVEasyLastLevel(input); break;
            case gameMode.symetryVer_hard: setSymetryVHardLastLevel(input); break;
            case gameMode.rotation_easy: setRotationEasyLastLevel(input); break;
            case gameMode.rotation_hard: setRotationHardLastLevel(input); break;
        }
    }

    public string getModeName() => getModeNameFromValue(_gameMode);

    public string getModeNameFromValue(gameMode input) => input switch
    {
        gameMode.classic_easy => "Classic Easy",
        gameMode.classic_medium => "Classic Hard",
        gameMode.grid_easy => "Grid Easy",
        gameMode.grid_hard => "Grid Hard",
        gameMode.scattered_easy => "Scattered Easy",
        gameMode.scattered_hard => "Scattered Hard",
        gameMode.symetryHor_easy => "Horizontal Easy",
        gameMode.symetryHor_hard => "Horizontal Hard",
        gameMode.symetryVer_easy => "Vertical Easy",
        gameMode.symetryVer_hard => "Vertical Hard",
        gameMode.rotation_easy => "180\u02DA Easy",
        gameMode.rotation_hard => "180\u02DA Hard",
        _ => "",
    };

    public int getLevelsNumber()
    {
        var total = 0;
        foreach (var mode in Enum.GetValues<gameMode>()) total += getMaxLevels(mode);
        return total;
    }

    public int getCompletedLevelsNumber()
    {
        var total = 0;
        foreach (var mode in Enum.GetValues<gameMode>()) total += getLastLevelCompleted(mode);
        return total;
    }
}
