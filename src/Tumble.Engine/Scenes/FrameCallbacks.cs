/*
 * Decides, from a reflection lookup cached by type, whether Lifecycle puts a component on its
 * update and late-update lists, so frame passes skip types left with the empty base methods.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumble.Engine.Scenes;

/// <summary>Which per-frame callbacks a component type writes itself, found once per type.</summary>
internal readonly record struct FrameCallbacks(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> s_byType = new();

    public static FrameCallbacks Of(Type type) => s_byType.GetOrAdd(type, t => new FrameCallbacks(
        Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between Component and the type counts too.
        return method?.DeclaringType != typeof(Component);
    }
}
