/*
 * Gives each test a silent world with its own preferences, a fixed random seed and sound switched
 * on, then boots Home so that the shared context exists before a test uses it. Play writes the
 * mode and level into that context, boots the level scene and returns its controller once the
 * level is built.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

/// <summary>The game's scenes booted from Home in a world of their own, for tests of the level controller.</summary>
public abstract class GameManagerScene : IDisposable
{
    protected EngineHost Host { get; }

    protected GameManagerScene()
    {
        var world = new World(Log.Silent()) { Prefs = new PlayerPrefs() };
        Host = new EngineHost(world);
        world.Random.Seed(12);
        TestStorage.Bind(world);
        using (world.MakeCurrent()) UEncryptPrefs.SetInt(GameKeys.SoundOn, 1);
        // The replacement tutorial takes exactly the index of the scene it replaces, so the scenes
        // after it keep their build indices.
        world.Scenes.SetBuildList(
        [
            .. GameScenes.BuildList.Take(GameManager.TutorialBuildIndex),
            new SceneDefinition(GameScenes.Tutorial, w => w.CreateObject("Game Manager").AddComponent<GameManager>().BuildsLevel = false),
            .. GameScenes.BuildList.Skip(GameManager.TutorialBuildIndex + 1),
        ]);
        Host.Boot(GameScenes.Home);
    }

    protected World World => Host.World;
    protected contextManager Context => contextManager.Instance!;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // The roots are copied to an array first, so destroying them cannot disturb the sequence
        // being walked.
        foreach (var root in World.RootObjects().ToArray()) World.Destroy(root);
        Host.EndFrame();
    }

    protected GameManager Play(gameMode mode, int level)
    {
        Context.setGameMode(mode);
        Context._levelToPlay = level; // as the menus leave it, 0 included
        Host.Boot(GameScenes.Level);
        Tumble.Game.Tests.Play.LevelStartWait.UntilBuilt(Host);
        return GameManager.Instance!;
    }
}
