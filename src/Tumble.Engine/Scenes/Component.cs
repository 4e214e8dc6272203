namespace Tumble.Engine.Scenes;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>.
/// Lifecycle, in the order the world calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component exists on an object active in the hierarchy
/// (at once, or at the end of the scene build or template instantiation that made it, in creation order),
/// followed by <see cref="OnEnable"/> when the component is enabled;</item>
/// <item><see cref="Start"/> once, in step 3 of the first frame after it was awoken and enabled;</item>
/// <item><see cref="Update"/> every frame (step 4, after the gesture service's finger events), then
/// <see cref="LateUpdate"/> (step 9), both in creation order; between them routines resume (step 5),
/// tweens apply their values (step 6), trigger contacts are recomputed (step 7) and tween completion
/// callbacks run (step 8);</item>
/// <item><see cref="OnTriggerEnter"/> and <see cref="OnTriggerExit"/> when trigger contacts change (step 7), on the
/// active, enabled components of both objects, with the other object's collider; a collider that is destroyed,
/// switched off or disabled leaves its contacts without an exit call;</item>
/// <item><see cref="OnDisable"/> when the component or its object is switched off, and before removal;</item>
/// <item><see cref="OnDestroy"/> when a destroyed object is removed at the end of the frame (step 12),
/// or at once when a scene load drops it.</item>
/// </list>
/// A destroyed component counts as absent at once: searches skip it and <see cref="ObjectExtensions.IsAlive(Component?)"/> is false.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Creation order across the world, used for deterministic iteration.</summary>
    internal long Order { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCallbackRaised { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Lifecycle.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, awake, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Component other) { }
    protected internal virtual void OnTriggerExit(Component other) { }

    /// <summary>Engine components that a world service must know of (colliders) register here, when attached.</summary>
    internal virtual void Attached() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public Coroutines.Coroutine StartCoroutine(System.Collections.IEnumerator routine) =>
        World.Coroutines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of this component with the given name.</summary>
    public Coroutines.Coroutine? StartCoroutine(string methodName) => World.Coroutines.StartByName(this, methodName);

    public void StopCoroutine(Coroutines.Coroutine? routine) => World.Coroutines.Stop(routine);
    public void StopCoroutine(string methodName) => World.Coroutines.StopByName(this, methodName);
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    public static void Destroy(GameObject? target) => target?.World.Destroy(target);
    public static void Destroy(Component? target) => target?.World.Destroy(target);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
