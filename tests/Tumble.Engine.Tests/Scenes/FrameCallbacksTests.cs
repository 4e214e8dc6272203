/*
 * Checks that FrameCallbacks.Of finds Update and LateUpdate overrides on a component type or its
 * base, and that a running host really calls the inherited ones.
 */
using Tumble.Engine.Hosting;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Scenes;

// The frame passes skip components whose type writes no update of its own; one inherited from a base must still run.
public class FrameCallbacksTests
{
    private class Plain : Component { }

    private class Ticking : Component
    {
        public int Updates, LateUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Left empty so that both callbacks come from the base; a lookup limited to members declared
    /// on the type itself would miss them.
    /// </summary>
    private sealed class InheritsTicking : Ticking { }

    [Theory]
    [InlineData(typeof(Plain), false, false)]
    [InlineData(typeof(Ticking), true, true)]
    [InlineData(typeof(InheritsTicking), true, true)]
    public void A_type_is_called_each_frame_exactly_when_it_or_a_base_writes_the_callback(Type type, bool update, bool late)
    {
        Assert.Equal(new FrameCallbacks(update, late), FrameCallbacks.Of(type));
    }

    [Fact]
    public void An_inherited_update_runs_every_frame_once_started()
    {
        var host = new EngineHost();
        var c = host.World.CreateObject("o").AddComponent<InheritsTicking>();
        host.World.CreateObject("p").AddComponent<Plain>();
        host.Frame();
        host.Frame();
        // Two frames give two calls of each, because a component made before a frame starts and
        // updates within that same frame.
        Assert.Equal((2, 2), (c.Updates, c.LateUpdates));
    }
}
