using Tumble.Engine;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// Plans level starts on worker threads ahead of the level scene, so that opening a level never waits for the
/// solver when it can be helped: as soon as a scene transition to the level scene begins (a level button, Next,
/// Restart), the start of the level the game context holds is planned during the fade; while a win screen shows,
/// the next level's. A plan draws from the world's random function where it stands when the plan is asked for
/// (copied, so the frame's own draws are left alone); the level scene then sets the function back to where the
/// presented draw began and lets its own generator draw it again, so the player sees exactly the start that was
/// solved. Workers touch no scene object: each plans on a bare world of its own and posts its answer through
/// <see cref="World.MainThread"/>. The object survives scene loads.
/// </summary>
public sealed class LevelStarts : Component
{
    public const string ObjectName = "Level Starts";

    // A plan asked for and never taken (a win screen left by Home) gives way to newer ones.
    private const int Kept = 3;

    private readonly List<PendingStart> _plans = new();
    private readonly CancellationTokenSource _cancel = new();
    private bool _transitionSeen;

    /// <summary>Plans started so far, for the tests and the benchmark.</summary>
    public int Planned { get; private set; }

    /// <summary>The world's planner, made (and kept across scene loads) on first use.</summary>
    public static LevelStarts For(World world)
    {
        if (world.FindObjectOfType<LevelStarts>(includeInactive: true) is { } live) return live;
        var obj = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(obj);
        return obj.AddComponent<LevelStarts>();
    }

    /// <summary>Colour-blind display as the level scene's generator will read it.</summary>
    public static bool ColourBlindNow() => UEncryptPrefs.HasKey(GameKeys.ColorBlind);

    /// <summary>The plan for a level, started now unless one for it is already on its way or done.</summary>
    public PendingStart Prepare(gameMode mode, int level, bool colourBlind)
    {
        foreach (var p in _plans)
            if (p.Matches(mode, level, colourBlind)) return p;

        var random = World.Random.State;
        var queue = World.MainThread;
        var token = _cancel.Token;
        PendingStart? pending = null;
        var task = new Task(() =>
        {
            try
            {
                // Worker side: a bare world of its own, an immutable copy of the random sequence, no scene object.
                using var planner = new LevelStartPlanner(colourBlind, cancellation: token, parallelDraws: LevelStartPlanner.DefaultParallelDraws);
                var start = planner.Plan(mode, level, random);
                queue.Post(() => pending!.Start = start);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                queue.Post(() => pending!.Failure = e);
            }
        }, TaskCreationOptions.LongRunning);
        pending = new PendingStart(mode, level, colourBlind, task);
        _plans.Add(pending);
        if (_plans.Count > Kept) _plans.RemoveAt(0);
        Planned++;
        task.Start();
        return pending;
    }

    /// <summary>
    /// The next opening of that start's level takes that very start again (the win screen's Replay): the same cubes
    /// in the same places and colours, with the solution already found.
    /// </summary>
    public void Replay(LevelStart start)
    {
        _plans.RemoveAll(p => p.Matches(start.Mode, start.Level, start.ColourBlind));
        _plans.Add(new PendingStart(start.Mode, start.Level, start.ColourBlind, Task.CompletedTask) { Start = start });
        if (_plans.Count > Kept) _plans.RemoveAt(0);
    }

    /// <summary>Takes the plan for a level out of the list, starting one if there was none: a plan serves one opening.</summary>
    public PendingStart Take(gameMode mode, int level, bool colourBlind)
    {
        var pending = Prepare(mode, level, colourBlind);
        _plans.Remove(pending);
        return pending;
    }

    protected override void Update()
    {
        // A transition to the level scene has begun: the level it opens is the one the context holds now. Once per
        // transition: the level scene takes that plan while the fade still runs.
        if (World.UI.Fader.TargetScene != GameScenes.Level)
        {
            _transitionSeen = false;
            return;
        }

        if (_transitionSeen) return;
        _transitionSeen = true;
        if (World.Instances.Get<contextManager>() is not { } context) return;
        var level = Math.Max(1, context._levelToPlay);
        if (GameManager.HandMadeIndex(context._gameMode, level, ClassicBoards.All.Count) >= 0) return;
        Prepare(context._gameMode, level, ColourBlindNow());
    }

    protected override void OnDestroy() => _cancel.Cancel();
}
