using Tumble.Engine.Scenes;

namespace Tumble.Game.Level;

/// <summary>The scene's registered level controller; a destroyed one counts as absent.</summary>
public static class LevelController
{
    private static ILevelController? s_current;

    public static ILevelController? Instance => s_current is Component c && c.IsAlive() ? s_current : null;

    public static void Register(ILevelController controller) => s_current = controller;

    public static void Unregister(ILevelController controller)
    {
        if (ReferenceEquals(s_current, controller)) s_current = null;
    }
}
