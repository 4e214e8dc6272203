using Tumble.Engine.Scenes;

namespace Tumble.Game.Level;

/// <summary>
/// The level controller registered in the current world, whichever kind its scene has; a destroyed one counts as
/// absent. Each controller registers in its own world, so another game's never answers here.
/// </summary>
public static class LevelController
{
    public static ILevelController? Instance => Engine.World.Current?.Instances.Get<ILevelController>();

    public static void Register<T>(T controller) where T : Component, ILevelController =>
        controller.World.Instances.Set<ILevelController>(controller);

    public static void Unregister<T>(T controller) where T : Component, ILevelController =>
        controller.World.Instances.Remove<ILevelController>(controller);
}
