using Tumble.Engine.Diagnostics;
using Tumble.Engine.Input;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Hosting;

/// <summary>
/// Runs frames. One frame is <see cref="Step"/> (input to late update), then the front end draws,
/// then <see cref="EndFrame"/> (end-of-frame routines, removal of destroyed objects, settings written).
/// Headless callers and tests use <see cref="Frame"/>, <see cref="RunFor"/> and <see cref="RunUntil"/>.
/// </summary>
public sealed class EngineHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public EngineHost(World? world = null) => World = world ?? new World();

    public EngineHost(IEnumerable<SceneDefinition> buildList, Log? log = null) : this(new World(log)) =>
        World.Scenes.SetBuildList(buildList);

    public World World { get; }
    public MainThreadQueue MainThread => World.MainThread;

    /// <summary>The front end's input, asked for each frame's report in step 1; tests may write into <c>World.Input.Next</c> instead.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Steps 1 to 9 of a frame.</summary>
    public void Step(float dt)
    {
        using var current = World.MakeCurrent();
        World.Time.Advance(dt);
        World.Input.BeginFrame(InputSource, World.Time.UnscaledDeltaTime); // 1. input snapshot,
        World.UI.InputBridge.Feed(World);         //    handed to the UI as pointer and focus events
        MainThread.Drain();                       // 1. results handed back by workers
        World.Scenes.ProcessPendingLoad();        // 2. a queued scene load
        World.Lifecycle.RunStarts();              // 3. start callbacks
        World.UI.ProcessInput();                  // 4. UI pointer and focus events first, so clicks reach handlers before the frame's updates
        World.Gestures.Dispatch();                //    finger and swipe events
        World.Lifecycle.RunUpdates();             //    per-frame callbacks
        World.Coroutines.ResumeDue();             // 5. routines whose wait is over
        World.Tweens.Advance();                   // 6. tweens apply their values,
        World.UI.Animate(World.Time.UnscaledDeltaTime); //    UI animators, button pulses and the scene fade
        World.Physics.UpdateContacts();           // 7. trigger contacts of the new poses
        World.Tweens.RunCompletions();            // 8. callbacks of tweens that ended
        World.Lifecycle.RunLateUpdates();         // 9. late per-frame callbacks
    }

    /// <summary>
    /// Steps 11 and 12, after the front end drew the frame. A front end calls it before presenting the frame,
    /// so that screen captures read what was just drawn.
    /// </summary>
    public void EndFrame()
    {
        using var current = World.MakeCurrent();
        var screen = World.Screen;
        screen.FrameDrawn = true;
        try
        {
            screen.ServeScreenshots();            // 11. pictures asked for during the frame
            World.Coroutines.ResumeEndOfFrame();  // 11. end-of-frame waits (captures read the drawn frame)
        }
        finally
        {
            screen.FrameDrawn = false;
        }

        World.Lifecycle.RemoveDestroyed();        // 12. destroyed objects removed
        World.Prefs.WritePending();               // settings changed during the frame reach the disk
    }

    /// <summary>
    /// True when the frame just stepped must be drawn even if it looks like the last one shown: a screenshot was
    /// asked for, or a routine waits for the end of the frame to read what was drawn.
    /// </summary>
    public bool FrameWanted => World.Screen.PendingScreenshots > 0 || World.Coroutines.WaitingForEndOfFrame;

    /// <summary>Ends a run: writes settings still pending. The front end calls it once its loop is over.</summary>
    public void Shutdown()
    {
        using var current = World.MakeCurrent();
        World.Prefs.Save();
    }

    /// <summary>A whole frame with nothing drawn.</summary>
    public void Frame(float dt = DefaultFrameTime)
    {
        Step(dt);
        EndFrame();
    }

    /// <summary>Loads a scene of the build list and runs the frame that builds it.</summary>
    public void Boot(string sceneName, float dt = DefaultFrameTime)
    {
        World.Scenes.LoadScene(sceneName);
        Frame(dt);
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> until at least <paramref name="seconds"/> have passed.</summary>
    public int RunFor(float seconds, float dt = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (var i = 0; i < frames; i++) Frame(dt);
        return frames;
    }

    /// <summary>Runs frames until the condition holds; fails with a message at the frame cap.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultFrameTime, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame(dt);
        }

        if (condition()) return maxFrames;
        throw new TimeoutException($"{what ?? "Condition"} did not hold within {maxFrames} frames.");
    }
}
