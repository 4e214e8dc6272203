namespace Tumble.Engine.Scenes;

/// <summary>
/// Calls the component callbacks in the order written on <see cref="Component"/>.
/// Components are kept in creation order; work added during a pass waits for the next one.
/// </summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingAwake = new();

    // The per-frame passes walk only what they can call: components not started yet, and those whose type has
    // an update or late update of its own. Most components (renderers, colliders, UI pieces) have neither, and a
    // level holds hundreds of them. Each list keeps creation order.
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<GameObject> _destroyed = new();

    // What the draw snapshot reads every frame: renderers and cameras, a fraction of all components.
    private readonly List<Component> _drawn = new();

    // Components that a running switch-on pass will wake itself; a nested pass must leave them to it.
    private readonly HashSet<Component> _waking = new();
    private long _nextOrder;
    private int _buildDepth;

    internal Lifecycle(World world) => _world = world;

    /// <summary>Live components in creation order (destroyed ones are skipped by every caller).</summary>
    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Live renderers and cameras in creation order (destroyed ones are skipped by every caller).</summary>
    internal IReadOnlyList<Component> Drawn => _drawn;

    internal long NextOrder() => _nextOrder++;

    /// <summary>
    /// Defers create callbacks until the outermost build ends, so a scene builder or template can wire
    /// every field before any component wakes, as a scene editor's content would be.
    /// </summary>
    public BuildScope BeginBuild()
    {
        var current = _world.MakeCurrent();
        _buildDepth++;
        return new BuildScope(this, current);
    }

    internal void EndBuild(CurrentWorldScope current)
    {
        using (current)
        {
            if (--_buildDepth > 0) return;
            FlushAwake();
        }
    }

    internal void Added(Component component)
    {
        component.Order = NextOrder();
        _components.Add(component);
        _unstarted.Add(component);
        var callbacks = FrameCallbacks.Of(component.GetType());
        if (callbacks.Update) _updaters.Add(component);
        if (callbacks.LateUpdate) _lateUpdaters.Add(component);
        if (component is Rendering.MeshRenderer or Rendering.Camera) _drawn.Add(component);
        _pendingAwake.Add(component);
        if (_buildDepth == 0) FlushAwake();
    }

    private void FlushAwake()
    {
        using var current = _world.MakeCurrent();
        // Awake may create more objects; they join the end of the list and wake in this same pass.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.IsDestroyed || c.Awoken || _waking.Contains(c)) continue;
            if (!c.GameObject.ActiveInHierarchy) continue; // wakes when its object is switched on
            c.Awoken = true;
            c.Awake();
            if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)
                RaiseEnable(c);
        }

        _pendingAwake.RemoveAll(c => c.Awoken || c.IsDestroyed);
    }

    internal HashSet<Component>? CaptureActive(GameObject root)
    {
        if (!root.ActiveInHierarchy) return null;
        var set = new HashSet<Component>();
        foreach (var c in root.GetComponentsInChildren<Component>(true))
            if (c.GameObject.ActiveInHierarchy) set.Add(c);
        return set;
    }

    /// <summary>Raises enable and disable callbacks for the subtree of an object whose activity may have changed.</summary>
    internal void ActiveChanged(GameObject root, HashSet<Component>? before)
    {
        using var current = _world.MakeCurrent();
        var components = root.GetComponentsInChildren<Component>(true).ToArray();

        // A callback of this pass may switch other objects on or off; the nested pass that follows must not wake,
        // out of order, the components further down this tree, nor may this pass then enable them a second time.
        var claimed = new List<Component>();
        foreach (var c in components)
            if (!c.Awoken && _buildDepth == 0 && c.GameObject.ActiveInHierarchy && _waking.Add(c)) claimed.Add(c);

        try
        {
            foreach (var c in components)
            {
                var wasActive = before?.Contains(c) ?? false;
                var isActive = c.GameObject.ActiveInHierarchy;
                if (wasActive == isActive) continue;
                if (isActive)
                {
                    if (!c.Awoken)
                    {
                        if (_buildDepth > 0) continue;
                        c.Awoken = true;
                        c.Awake();
                    }

                    if (c.Enabled && !c.IsDestroyed && !c.EnabledCallbackRaised) RaiseEnable(c);
                }
                else
                {
                    // Routines belong to active objects: switching an object off ends them.
                    _world.Coroutines.StopAll(c);
                    if (c.EnabledCallbackRaised) RaiseDisable(c);
                }
            }
        }
        finally
        {
            foreach (var c in claimed) _waking.Remove(c);
        }

        if (_buildDepth == 0) FlushAwake();
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        using var current = _world.MakeCurrent();
        if (c.Enabled && !c.EnabledCallbackRaised) RaiseEnable(c);
        else if (!c.Enabled && c.EnabledCallbackRaised) RaiseDisable(c);
    }

    private static void RaiseEnable(Component c)
    {
        c.EnabledCallbackRaised = true;
        c.OnEnable();
    }

    private static void RaiseDisable(Component c)
    {
        c.EnabledCallbackRaised = false;
        c.OnDisable();
    }

    internal void RunStarts()
    {
        var count = _unstarted.Count;
        if (count == 0) return;
        var started = false;
        for (var i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            started = true;
            c.Start();
        }

        if (started) _unstarted.RemoveAll(c => c.Started);
    }

    internal void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }
    }

    /// <summary>Marks an object and its subtree absent at once; removal waits for <see cref="RemoveDestroyed"/>.</summary>
    internal void MarkDestroyed(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        _destroyed.Add(obj);
        MarkSubtree(obj);
    }

    private void MarkSubtree(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
        {
            c.IsDestroyed = true;
            _world.Coroutines.StopAll(c);
        }

        foreach (var child in obj.Transform.Children) MarkSubtree(child.GameObject);
    }

    internal void MarkDestroyed(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        _world.Coroutines.StopAll(c);
        if (!_destroyed.Contains(c.GameObject)) _destroyed.Add(c.GameObject);
    }

    /// <summary>Step 12: disable and destroy callbacks for everything destroyed since the last call, then drop it.</summary>
    internal void RemoveDestroyed()
    {
        if (_destroyed.Count == 0) return;
        var batch = _destroyed.ToArray();
        _destroyed.Clear();
        foreach (var obj in batch) Finish(obj);
        _components.RemoveAll(c => c.IsDestroyed);
        _unstarted.RemoveAll(c => c.IsDestroyed);
        _updaters.RemoveAll(c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(c => c.IsDestroyed);
        _drawn.RemoveAll(c => c.IsDestroyed);
        _world.ForgetDestroyedObjects();
        _world.Physics.ForgetDestroyed();
    }

    /// <summary>Destroys at once, for scene loads.</summary>
    internal void DestroyNow(GameObject obj)
    {
        MarkDestroyed(obj);
        RemoveDestroyed();
    }

    private void Finish(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            FinishSubtree(obj);
            obj.Transform.DetachFromParent();
            return;
        }

        // Only some components of a live object were destroyed.
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.IsDestroyed) continue;
            FinishComponent(c);
            obj.RemoveComponent(c);
        }
    }

    private void FinishSubtree(GameObject obj)
    {
        foreach (var c in obj.Components.ToArray()) FinishComponent(c);
        foreach (var child in obj.Transform.Children.ToArray()) FinishSubtree(child.GameObject);
    }

    private static void FinishComponent(Component c)
    {
        if (c.EnabledCallbackRaised) RaiseDisable(c);
        if (c.Awoken)
        {
            c.Awoken = false;
            c.OnDestroy();
        }
    }
}

/// <summary>Ends a build started with <see cref="Lifecycle.BeginBuild"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly Lifecycle? _lifecycle;
    private readonly CurrentWorldScope _current;

    internal BuildScope(Lifecycle lifecycle, CurrentWorldScope current)
    {
        _lifecycle = lifecycle;
        _current = current;
    }

    public void Dispose() => _lifecycle?.EndBuild(_current);
}
