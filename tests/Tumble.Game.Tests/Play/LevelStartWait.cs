using Tumble.Engine.Hosting;
using Tumble.Game.Level;

namespace Tumble.Game.Tests.Play;

/// <summary>For tests that load the level scene themselves: the frames that bring a generated level's planned start onto the field.</summary>
public static class LevelStartWait
{
    /// <summary>Blocks on the plan's worker (never on a clock) and runs the frame that lays out the board; returns the frames run.</summary>
    public static int UntilBuilt(EngineHost host)
    {
        var frames = 0;
        while (host.World.Instances.Get<GameManager>() is { PendingStart: { } pending })
        {
            Assert.True(frames < 10, "the level's start was posted but never built");
            pending.Wait();
            host.Frame();
            frames++;
        }

        return frames;
    }
}
