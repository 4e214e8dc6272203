/*
 * Keeps the list of loadable scenes and swaps the world's objects from one scene to another.
 * LoadScene only records a checked index in _pending; ProcessPendingLoad later takes it and hands
 * it to LoadNow, which destroys, builds and then raises SceneLoaded. SetBuildList has to come
 * first, because LoadScene looks scenes up in that list.
 */
namespace Tumble.Engine.Scenes;

/// <summary>The build list and the active scene. A load is carried out at the start of the next frame (step 2).</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    /// <summary>
    /// Null when no load is waiting. A second request before the load runs overwrites the first, so
    /// the last one wins.
    /// </summary>
    private int? _pending;

    internal SceneManager(World world) => _world = world;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneBuildIndex { get; private set; } = -1;
    public bool LoadPending => _pending.HasValue;

    /// <summary>Raised after a scene was built and its create callbacks ran.</summary>
    public event Action<string>? SceneLoaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    /// <summary>
    /// Case-sensitive; the first of duplicate names wins, and -1 means not found.
    /// </summary>
    public int IndexOf(string sceneName) => _buildList.FindIndex(s => s.Name == sceneName);

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _world.Log.Warn($"No scene at build index {buildIndex}.");
            return;
        }

        _pending = buildIndex;
    }

    public void LoadScene(string sceneName)
    {
        var index = IndexOf(sceneName);
        if (index < 0)
        {
            _world.Log.Warn($"No scene named {sceneName} in the build list.");
            return;
        }

        _pending = index;
    }

    /// <summary>Step 2: replaces the scene, keeping objects marked to survive.</summary>
    internal void ProcessPendingLoad()
    {
        if (_pending is not { } index) return;
        // Cleared before loading, so a LoadScene call made during the build or from SceneLoaded
        // stays pending for the next pass.
        _pending = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        // Iterates over a copy, so destroying roots cannot disturb the enumeration.
        foreach (var root in _world.RootObjects().ToArray())
            if (!root.SurvivesSceneLoad) _world.Lifecycle.DestroyNow(root);

        var scene = _buildList[index];
        // Set before Build, so scene code already sees the new name and index.
        ActiveSceneName = scene.Name;
        ActiveSceneBuildIndex = index;
        using (_world.Lifecycle.BeginBuild())
        {
            _world.BuildingScene = scene.Name;
            try
            {
                scene.Build(_world);
            }
            finally
            {
                // Reset even when Build throws, and before the build scope closes.
                _world.BuildingScene = null;
            }
        }

        SceneLoaded?.Invoke(scene.Name);
    }
}
