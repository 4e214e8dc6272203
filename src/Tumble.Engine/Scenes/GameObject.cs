/*
 * Ties a set of components to one transform and passes changes on to the world's Lifecycle, which
 * raises the callbacks. AddComponent sets the owner before handing the component over, and
 * SetActive brackets the flag change with two Lifecycle calls. Destroyed components can still be
 * listed until removal, so the searches skip them.
 */
namespace Tumble.Engine.Scenes;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (set on the root the call was made for).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The scene this object was created in, or null for objects made outside any scene build.</summary>
    public string? SceneName { get; internal set; }

    internal long Order { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up to the root, so one switched-off ancestor makes the whole subtree inactive whatever
    /// its own flags say.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be captured before the flag flips: ActiveChanged compares against it to find the
        // components whose activity changed. Under an inactive parent it is null and nothing
        // becomes active, so no enable or disable is raised.
        var before = World.Lifecycle.CaptureActive(this);
        _activeSelf = value;
        World.Lifecycle.ActiveChanged(this, before);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component is already attached.");
        component.GameObject = this;
        _components.Add(component);
        component.Attached();
        // Outside a build this can run Awake and OnEnable before AddComponent returns, so values
        // the caller sets afterwards come too late for them.
        World.Lifecycle.Added(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Enumerates the live list lazily; adding or removing a component on this object midway
        // makes the next step throw.
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) yield return t;
    }

    /// <summary>First matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in GetComponentsInChildren<T>(includeInactive)) return c;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        // The copy lets a caller reparent or detach children while enumerating.
        foreach (var child in Transform.Children.ToArray())
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive))
                yield return c;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
