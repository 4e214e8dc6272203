using Tumble.Engine;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Hints;

/// <summary>The hint on the shipped level scene; its solves run when the test says, on a clock the test moves.</summary>
public abstract class HintTests : ShippedLevelTests
{
    protected ManualHintScheduler Solves { get; } = new();

    protected (PlaySession Session, HintAdvisor Hint) Enter(Mode mode, int level, int seed)
    {
        var session = base.Enter(mode, level, seed, hints: Solves);
        return (session, FindOrAdd(session.Host.World));
    }

    protected static HintAdvisor FindOrAdd(World world) =>
        world.FindObjectsOfType<HintAdvisor>().FirstOrDefault() ?? world.CreateObject("Hint").AddComponent<HintAdvisor>();

    /// <summary>Runs the queued solves and the frame that takes their answers in.</summary>
    protected void Answer(PlaySession session)
    {
        Solves.RunAll();
        session.Frame();
    }
}
