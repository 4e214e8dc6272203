using Tumble.Engine.Hosting;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// Ends a test's world as a quitting game ends it: every object goes, those kept across scenes too, so the work the
/// world started in the background (the level Next would open, planned at the win) is called off at once instead of
/// taking the cores of the tests that run after it.
/// </summary>
public static class WorldEnd
{
    public static void Of(EngineHost host)
    {
        using var current = host.World.MakeCurrent();
        foreach (var root in host.World.RootObjects().ToArray()) host.World.Destroy(root);
        host.EndFrame();
    }
}
