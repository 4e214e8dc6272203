using Tumble.Engine.Scenes;

namespace Tumble.Engine;

/// <summary>
/// The unique objects of one world, one per type: components that must be unique in their game (the level's
/// controller, the context that survives scene loads) register here, and so do per-game services such as a
/// settings store that sits on <see cref="World.Prefs"/>. Each world has its own, so two games in one process
/// never meet. A registered component that was destroyed counts as absent.
/// <para>Used from the world's own frame only, like the rest of the world.</para>
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _entries = new();

    /// <summary>The registered object of the type, or null; null too for a component that was destroyed.</summary>
    public T? Get<T>() where T : class =>
        _entries.TryGetValue(typeof(T), out var entry) && (entry is not Component c || c.IsAlive()) ? (T)entry : null;

    /// <summary>Registers <paramref name="value"/> as the type's object, in place of any earlier one.</summary>
    public void Set<T>(T value) where T : class => _entries[typeof(T)] = value;

    /// <summary>Forgets the type's object if it is <paramref name="value"/>; another one that took its place stays.</summary>
    public void Remove<T>(T value) where T : class
    {
        if (_entries.TryGetValue(typeof(T), out var entry) && ReferenceEquals(entry, value)) _entries.Remove(typeof(T));
    }

    /// <summary>The type's object, made with <paramref name="create"/> and registered when there is none.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } found) return found;
        var made = create();
        Set(made);
        return made;
    }
}
