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
/// time, the next level to play first: a tile clicked finds its start ready. On Home, the next level to play of every
/// mode is planned ahead the same way, the mode last played first. Those plans take half
/// the planner's turns, so the frames keep their cores, and give way (they are dropped and planned again later) when a
/// level is opened that they are not for: the level a click or Next opens is planned with every turn.</para>
/// </summary>
public sealed class LevelStarts : Component
{
    public const string ObjectName = "Level Starts";

    // A plan asked for and never taken (a win screen left by Home, a tile not clicked) gives way to newer ones: a
    // page of tiles, the next level of each mode, the next level and a replay.
    private static readonly int Kept = Menus.UiLevelManager.LevelsPerPage + Enum.GetValues<gameMode>().Length + 4;

    // Frames between two looks for something to plan ahead.
    private const int LookFrames = 15;

    // Frames Home is on show before its plans ahead begin: the first ones (a launch's) keep the cores to themselves.
    private const int HomeSettleFrames = 60;

    // Turns of the planner a plan made ahead takes: half of them, so that a plan the player waits for finds the others.
    private static int AheadThreads => Math.Max(1, LevelStartPlanner.DefaultParallelDraws / 2);

    private readonly List<PendingStart> _plans = new();
    private readonly CancellationTokenSource _cancel = new();
    private bool _transitionSeen;
    private int _framesToLook;
    private int _homeFrames;
    private PendingStart? _ahead;
    private CancellationTokenSource? _aheadCancel;

    /// <summary>The last plan started ahead (a tile of the level page on show, a mode's next level); null before the first.</summary>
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
    public PendingStart Prepare(gameMode mode, int level, bool colourBlind)
    {
        GiveWayTo(mode, level, colourBlind);
        return Prepare(mode, level, colourBlind, LevelStartPlanner.DefaultParallelDraws);
    }

    /// <param name="own">The plan's own cancellation, given up by the worker when the plan ends; null for the game's.</param>
    private PendingStart Prepare(gameMode mode, int level, bool colourBlind, int threads, CancellationTokenSource? own = null)
    {
        foreach (var p in _plans)
        {
            if (!p.Matches(mode, level, colourBlind)) continue;
            own?.Dispose();
            return p;
        }

        var token = own?.Token ?? _cancel.Token;
        var random = World.Random.State;
        var queue = World.MainThread;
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
            finally
            {
                own?.Dispose();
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
            PlanAhead();
            return;
        }

        _homeFrames = 0;
        if (_transitionSeen) return;
        _transitionSeen = true;
        if (World.Instances.Get<contextManager>() is not { } context) return;
        var level = Math.Max(1, context._levelToPlay);
        if (GameManager.HandMadeIndex(context._gameMode, level, ClassicBoards.All.Count) >= 0) return;
        Prepare(context._gameMode, level, ColourBlindNow());
    }

    /// <summary>
    /// A plan made ahead for another level, still running, is dropped: a level the player waits for gets every turn.
    /// It is planned again when its turn comes round.
    /// </summary>
    private void GiveWayTo(gameMode mode, int level, bool colourBlind)
    {
        if (_ahead is not { Planned.IsCompleted: false } running || running.Matches(mode, level, colourBlind)) return;
        try
        {
            _aheadCancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It ended meanwhile; its answer is dropped with it.
        }

        _plans.Remove(running);
        _ahead = null;
    }

    /// <summary>
    /// Starts planning the next level worth planning ahead, once the one before it is done: the tiles of the level
    /// page on show, or on Home each mode's next level to play.
    /// </summary>
    private void PlanAhead()
    {
        var home = World.Scenes.ActiveSceneName == GameScenes.Home;
        _homeFrames = home ? _homeFrames + 1 : 0;
        if (_ahead is { Planned.IsCompleted: false }) return;
        if (--_framesToLook > 0) return;
        _framesToLook = LookFrames;
        if (World.Instances.Get<contextManager>() is not { } context) return;
        IEnumerable<(gameMode Mode, int Level)> wanted;
        if (World.FindObjectOfType<Menus.UiLevelManager>() is { IsActiveAndEnabled: true })
            wanted = PageTiles(context._gameMode, context.getLevelsPage(), context.getLastLevelCompleted(context._gameMode)).Select(l => (context._gameMode, l));
        else if (home && _homeFrames >= HomeSettleFrames)
            wanted = NextLevels(context._gameMode, context.getLastLevelCompleted);
        else
            return;

        var colourBlind = ColourBlindNow();
        foreach (var (mode, level) in wanted)
        {
            if (_plans.Any(p => p.Matches(mode, level, colourBlind))) continue;
            _aheadCancel = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            _ahead = Prepare(mode, level, colourBlind, AheadThreads, _aheadCancel);
            return;
        }
    }

    /// <summary>
    /// The next level to play of every mode that has a generated one, in the order they are planned ahead: the mode
    /// last played first, then the others in their order.
    /// </summary>
    public static IEnumerable<(gameMode Mode, int Level)> NextLevels(gameMode current, Func<gameMode, int> lastCompleted)
    {
        var modes = Enum.GetValues<gameMode>().Where(m => contextManager.LevelCount(m) > 0).OrderBy(m => m == current ? 0 : 1);
        foreach (var mode in modes)
        {
            var level = Math.Min(lastCompleted(mode) + 1, contextManager.LevelCount(mode));
            if (GameManager.HandMadeIndex(mode, level, ClassicBoards.All.Count) < 0)
                yield return (mode, level);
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
