using System.Numerics;
using Tumble.Engine.Audio;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Device;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Gestures;
using Tumble.Engine.Input;
using Tumble.Engine.Physics;
using Tumble.Engine.Prefs;
using Tumble.Engine.Randomness;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.Timing;
using Tumble.Engine.Tweens;
using Tumble.Engine.UI;
using Tumble.Engine.Web;

namespace Tumble.Engine;

/// <summary>
/// One game world: its objects and the services components reach through their scene.
/// Two worlds never share state.
/// <para>
/// The current world (<see cref="Current"/>) is the one whose code runs on this thread or async flow: a world is
/// current while it steps a frame, builds a scene or an object, or wakes a component, and the one that ran last
/// stays current until another one runs. A world that runs inside another one's frame (a bare world that
/// generates a level for a tool) is current only meanwhile; the outer one is current again after. Work started on
/// another thread or task starts with the current world of the code that started it, and a world it runs is
/// current on that thread or task alone. Game code that looks up a unique component through a static
/// <c>Instance</c> finds the current world's, in <see cref="Instances"/>.
/// </para>
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<Ambient?> s_ambient = new();

    private readonly List<GameObject> _objects = new();

    // The two states this world can be current in, made once so entering allocates no state of its own.
    private readonly Ambient _running;
    private readonly Ambient _resting;

    public World(Log? log = null)
    {
        _running = new Ambient(this, true);
        _resting = new Ambient(this, false);
        Log = log ?? new Log();
        Screen = new Screen(Log);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenService(this);
        Gestures = new GestureService(this);
        Audio = new AudioService(this);
        UI = new UiSystem(this);
        Browser = new Browser(Log);
    }

    /// <summary>The world whose code runs on this thread or async flow, or that ran there last; null when none did.</summary>
    public static World? Current => s_ambient.Value?.World;

    /// <summary>This world's unique components and per-game services, one per type.</summary>
    public InstanceRegistry Instances { get; } = new();

    public Log Log { get; }
    public GameTime Time { get; } = new();

    /// <summary>The global random range function; unpredictable unless the host seeds it.</summary>
    public RandomRange Random { get; } = new();
    public Lifecycle Lifecycle { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManager Scenes { get; }
    public UiSystem UI { get; }

    /// <summary>Position, rotation and scale tweens (step 6) and their completion callbacks (step 8).</summary>
    public TweenService Tweens { get; }

    /// <summary>Line casts, and the trigger contacts recomputed in step 7.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>This frame's touches, keys, mouse and window notifications, fixed in step 1.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>Finger and swipe events, raised at the start of step 4.</summary>
    public GestureService Gestures { get; }

    public AudioService Audio { get; }

    /// <summary>Results of work done on worker threads, run at the start of the next frame (step 1); post from any thread.</summary>
    public Hosting.MainThreadQueue MainThread { get; } = new();

    /// <summary>Size and density of the screen, kept current by the front end, and capture of what it shows.</summary>
    public Screen Screen { get; }

    /// <summary>The plain settings store; in memory only unless the host gives it a folder.</summary>
    public PlayerPrefs Prefs { get; init; } = new();

    /// <summary>The player's language as an ISO 639 code ("ja"), or the empty text; from the process's locale unless set.</summary>
    public string Language { get; set; } =
        LocaleLanguage.ForSystem(Platform.SystemKinds.Current, Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>Opens web addresses in the system browser, through the front end.</summary>
    public Browser Browser { get; }

    /// <summary>Set while a scene's builder runs, so its objects know their scene.</summary>
    internal string? BuildingScene { get; set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs this world's code until the scope ends, as the engine does for a frame, a build or a wake-up, and as tools
    /// do that call into a world's components between its frames. Inside another world's code that one is current
    /// again afterwards; otherwise this world stays current, so the code that ran it can go on asking for its
    /// components.
    /// </summary>
    public CurrentWorldScope MakeCurrent()
    {
        var now = s_ambient.Value;
        if (ReferenceEquals(now, _running)) return default;
        s_ambient.Value = _running;
        return new CurrentWorldScope(now is { Running: true } ? now : _resting);
    }

    internal static void SetAmbient(Ambient? ambient) => s_ambient.Value = ambient;

    /// <summary>A world as current: running code now, or resting after it ran last.</summary>
    internal sealed class Ambient(World world, bool running)
    {
        public World World { get; } = world;
        public bool Running { get; } = running;
    }

    internal void Register(GameObject obj)
    {
        obj.Order = Lifecycle.NextOrder();
        obj.SceneName = BuildingScene ?? Scenes.ActiveSceneName;
        _objects.Add(obj);
    }

    internal void ForgetDestroyedObjects() => _objects.RemoveAll(o => o.IsDestroyed);

    /// <summary>Live objects, in creation order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed) yield return o;
    }

    public IEnumerable<GameObject> RootObjects() => AllObjects().Where(o => o.Transform.Parent is null);

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public void Destroy(GameObject obj) => Lifecycle.MarkDestroyed(obj);
    public void Destroy(Component component) => Lifecycle.MarkDestroyed(component);

    /// <summary>Keeps a root object (and so its subtree) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesSceneLoad = true;

    public GameObject Instantiate(ObjectTemplate template) => InstantiateCore(template, null, null, null);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, position, rotation, parent);

    private GameObject InstantiateCore(ObjectTemplate template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        using (Lifecycle.BeginBuild())
        {
            var obj = template.Build(this);
            if (parent is not null) obj.Transform.SetParent(parent, false);
            if (position is { } p) obj.Transform.Position = p;
            if (rotation is { } r) obj.Transform.Rotation = r;
            return obj;
        }
    }

    /// <summary>First live, active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag) =>
        _objects.Where(o => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy).ToArray();

    public GameObject? Find(string name) =>
        _objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy);

    /// <summary>First live component of the kind on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Lifecycle.Components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var c in Lifecycle.Components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) found.Add(t);
        return found.ToArray();
    }
}
