using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// A level start being planned on a worker. <see cref="Start"/> is set on the main thread, when the worker's answer
/// is drained at the start of a frame; <see cref="Wait"/> lets a driver with no window block until that answer is
/// queued instead of spinning frames.
/// </summary>
public sealed class PendingStart
{
    internal PendingStart(gameMode mode, int level, bool colourBlind, Task planned)
    {
        Mode = mode;
        Level = level;
        ColourBlind = colourBlind;
        Planned = planned;
    }

    public gameMode Mode { get; }
    public int Level { get; }
    public bool ColourBlind { get; }

    /// <summary>The planned start, once it reached the main thread.</summary>
    public LevelStart? Start { get; internal set; }

    /// <summary>Why planning failed, once that reached the main thread.</summary>
    public Exception? Failure { get; internal set; }

    /// <summary>The worker's task; its answer is in the main thread's queue once it has ended.</summary>
    internal Task Planned { get; }

    public bool Matches(gameMode mode, int level, bool colourBlind) => Mode == mode && Level == level && ColourBlind == colourBlind;

    /// <summary>Blocks until the worker has posted its answer (for headless drivers and tests, never the game's frame).</summary>
    public void Wait()
    {
        try
        {
            Planned.Wait();
        }
        catch (AggregateException)
        {
            // The failure is posted like an answer and reported on the main thread.
        }
    }
}
