using Tumble.Engine;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.HandMade;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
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
/// <para>While a mode's level page is on show, the levels on it that can be played are planned ahead, one at a
/// time, the next level to play first: a tile clicked finds its start ready. Those plans use half the cores, so the
/// page's frames keep theirs; the level a click or Next opens is planned on all but one.</para>
/// </summary>
public sealed class LevelStarts : Component
{
    public const string ObjectName = "Level Starts";

    // A plan asked for and never taken (a win screen left by Home, a tile not clicked) gives way to newer ones: a
    // page of tiles, the next level and a replay.
    private const int Kept = Menus.UiLevelManager.LevelsPerPage + 4;

    // Frames between two looks for a level page on show.
    private const int PageLookFrames = 15;

    private readonly List<PendingStart> _plans = new();
    private readonly CancellationTokenSource _cancel = new();
    private bool _transitionSeen;
    private int _framesToPageLook;
    private PendingStart? _ahead;

    /// <summary>The last plan started for a tile of the level page on show; null before the first.</summary>
    public PendingStart? PlannedAhead => _ahead;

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
    public PendingStart Prepare(gameMode mode, int level, bool colourBlind) => Prepare(mode, level, colourBlind, LevelStartPlanner.DefaultParallelDraws);

    private PendingStart Prepare(gameMode mode, int level, bool colourBlind, int threads)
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
                using var planner = new LevelStartPlanner(colourBlind, cancellation: token, parallelDraws: threads,
                    options: new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = threads });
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
            PlanPageAhead();
            return;
        }

        if (_transitionSeen) return;
        _transitionSeen = true;
        if (World.Instances.Get<contextManager>() is not { } context) return;
        var level = Math.Max(1, context._levelToPlay);
        if (GameManager.HandMadeIndex(context._gameMode, level, ClassicBoards.All.Count) >= 0) return;
        Prepare(context._gameMode, level, ColourBlindNow());
    }

    /// <summary>Starts planning the next tile of the level page on show, once the one before it is done.</summary>
    private void PlanPageAhead()
    {
        if (_ahead is { Planned.IsCompleted: false }) return;
        if (--_framesToPageLook > 0) return;
        _framesToPageLook = PageLookFrames;
        if (World.Instances.Get<contextManager>() is not { } context) return;
        if (World.FindObjectOfType<Menus.UiLevelManager>() is not { IsActiveAndEnabled: true }) return;
        var colourBlind = ColourBlindNow();
        foreach (var level in PageTiles(context._gameMode, context.getLevelsPage(), context.getLastLevelCompleted(context._gameMode)))
        {
            if (_plans.Any(p => p.Matches(context._gameMode, level, colourBlind))) continue;
            _ahead = Prepare(context._gameMode, level, colourBlind, Math.Max(1, Environment.ProcessorCount / 2));
            return;
        }
    }

    /// <summary>
    /// The generated levels of a page that can be played, in the order they are planned ahead: the next level to
    /// play first, then the others from the last one down.
    /// </summary>
    public static IEnumerable<int> PageTiles(gameMode mode, int page, int lastCompleted)
    {
        var first = page * Menus.UiLevelManager.LevelsPerPage + 1;
        var last = Math.Min(first + Menus.UiLevelManager.LevelsPerPage - 1, Math.Min(contextManager.LevelCount(mode), lastCompleted + 1));
        return Enumerable.Range(first, Math.Max(0, last - first + 1)).Reverse()
            .Where(l => GameManager.HandMadeIndex(mode, l, ClassicBoards.All.Count) < 0);
    }

    protected override void OnDestroy() => _cancel.Cancel();
}
