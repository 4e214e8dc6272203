using Tumble.Engine.Scenes;

namespace Tumble.Game.Level;

/// <summary>
/// Registers a scene's level controller, whichever kind it is, as its world's <see cref="ILevelController"/>; the
/// coordinator, the goal marks and the keys find it there (<c>World.Instances.Get&lt;ILevelController&gt;()</c>).
/// A destroyed one counts as absent, and another game's never answers.
/// </summary>
public static class LevelController
{
    public static void Register<T>(T controller) where T : Component, ILevelController =>
        controller.World.Instances.Set<ILevelController>(controller);

    public static void Unregister<T>(T controller) where T : Component, ILevelController =>
        controller.World.Instances.Remove<ILevelController>(controller);
}
