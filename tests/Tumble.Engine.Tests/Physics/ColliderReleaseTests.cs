using System.Runtime.CompilerServices;
using Tumble.Engine.Hosting;
using Tumble.Engine.Physics;

namespace Tumble.Engine.Tests.Physics;

public class ColliderReleaseTests
{
    // Level generation and the level checker only end frames and never step physics; a collider kept past its
    // removal would hold its whole object tree and grow the heap level after level.
    [Fact]
    public void A_destroyed_collider_is_let_go_at_the_end_of_the_frame_even_when_physics_never_stepped()
    {
        var host = new EngineHost();
        var gone = CreateAndDestroy(host.World);
        host.EndFrame();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
        GC.KeepAlive(host);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CreateAndDestroy(World world)
    {
        var go = world.CreateObject("cube");
        go.AddComponent<BoxCollider>();
        world.Destroy(go);
        return new WeakReference(go);
    }
}
