using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// Tests on the game's own scenes: a settings store in a fresh folder, and play sessions that enter the level
/// scene as it ships, through the first scene, as <c>tumble play --headless</c> does.
/// </summary>
public abstract class ShippedLevelTests : IDisposable
{
    private readonly TempFolder _folder = new();

    protected ShippedLevelTests()
    {
        Prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
    }

    protected PlayerPrefs Prefs { get; }

    public void Dispose()
    {
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <param name="prefs">A store of the session's own, for sessions that run side by side; the test's folder unless given.</param>
    protected PlaySession Enter(Mode mode, int level, int? seed = 5, GenerationRecorder? record = null, PlayerPrefs? prefs = null)
    {
        var host = new EngineHost(TestStorage.Bind(new World(Log.Silent()) { Prefs = prefs ?? Prefs }));
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        var session = new PlaySession(host) { RandomSeed = seed, Record = record };
        session.Enter(mode, level);
        return session;
    }
}
