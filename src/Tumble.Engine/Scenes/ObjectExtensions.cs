namespace Tumble.Engine.Scenes;

/// <summary>Null-and-destroyed checks: a destroyed object or component counts as absent everywhere.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this GameObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && !component.GameObject.IsDestroyed;
}
