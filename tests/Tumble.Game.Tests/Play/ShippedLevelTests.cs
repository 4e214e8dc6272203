using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Randomness;
using Tumble.Game.Generation;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// Tests on the game's own scenes: a settings store in a fresh folder, and play sessions that enter the level
/// scene as it ships, through the first scene, as <c>tumble play --headless</c> does.
/// </summary>
public abstract class ShippedLevelTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<EngineHost> _hosts = new();

    protected ShippedLevelTests()
    {
        Prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
    }

    protected PlayerPrefs Prefs { get; }

    /// <summary>A world of the test's own, ended with the test (see <see cref="WorldEnd"/>).</summary>
    protected EngineHost Ended(EngineHost host)
    {
        lock (_hosts) _hosts.Add(host);
        return host;
    }

    public void Dispose()
    {
        foreach (var host in _hosts) WorldEnd.Of(host);
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <param name="prefs">A store of the session's own, for sessions that run side by side; the test's folder unless given.</param>
    /// <param name="hints">Where the hint's solves run and its clock; the thread pool and the wall clock unless given.</param>
    protected PlaySession Enter(Mode mode, int level, int? seed = 5, GenerationRecorder? record = null, PlayerPrefs? prefs = null,
        Tumble.Game.Hints.IHintScheduler? hints = null) =>
        Enter(mode, level, seed, record, prefs, start: null, hints);

    /// <summary>
    /// Enters a generated level on a start given beforehand instead of the one the game would plan, as the win
    /// screen's Replay does: for tests whose subject is not the planning, so that no solve runs for them.
    /// </summary>
    protected PlaySession Enter(LevelStart start, int seed, GenerationRecorder? record = null, PlayerPrefs? prefs = null) =>
        Enter(start.Mode, start.Level, seed, record, prefs, start, hints: null);

    private PlaySession Enter(Mode mode, int level, int? seed, GenerationRecorder? record, PlayerPrefs? prefs, LevelStart? start,
        Tumble.Game.Hints.IHintScheduler? hints)
    {
        var host = Ended(new EngineHost(TestStorage.Bind(new World(Log.Silent()) { Prefs = prefs ?? Prefs })));
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        if (hints is not null) host.World.Instances.Set(hints);
        if (start is not null)
        {
            using var current = host.World.MakeCurrent();
            LevelStarts.For(host.World).Replay(start);
        }

        var session = new PlaySession(host) { RandomSeed = seed, Record = record };
        session.Enter(mode, level);
        return session;
    }

    /// <summary>
    /// A generated level's start as first drawn for the seed, left unsolved: the game shows such a start as it shows
    /// one whose every draw failed, with no plan for the hint.
    /// </summary>
    protected static LevelStart Unsolved(Mode mode, int level, int seed) => Given(mode, level, seed, _ => NotSolved);

    /// <summary>A generated level's start as first drawn for the seed, with <paramref name="solve"/>'s answer as its plan.</summary>
    protected static LevelStart Given(Mode mode, int level, int seed, Func<BoardState, SolveResult> solve)
    {
        using var planner = new LevelStartPlanner(solve: solve);
        return planner.FirstDraw(mode, level, new RandomRange(seed).State);
    }

    private static readonly SolveResult NotSolved = new(SolveVerdict.Unknown, null, false, 0, TimeSpan.Zero, "not solved");
}
