using Tumble.Engine;
using Tumble.Game.Context;
using Tumble.Game.Scenes;

namespace Tumble.Game.Level;

/// <summary>
/// Entering the game at a level rather than at Home: the first scene is built for its surviving objects (the game
/// context among them), the context is set as the mode list and the level page would set it, and the level scene
/// is queued. Nothing is stepped here: the caller's loop (headless or windowed) carries out the loads.
/// </summary>
public static class LevelEntry
{
    /// <summary>Queues Home, then the level scene; <paramref name="levelLoaded"/> runs once the level scene is built, before its first start step.</summary>
    public static void Queue(World world, contextManager.gameMode mode, int level, string scene = GameScenes.Level,
        Action? levelLoaded = null)
    {
        var scenes = world.Scenes;
        void Loaded(string name)
        {
            if (name == GameScenes.Home)
            {
                var context = world.Instances.Get<contextManager>()
                    ?? throw new InvalidOperationException("The first scene made no game context.");
                context.setGameMode(mode);
                context.setLevelToPlay(level);
                scenes.LoadScene(scene);
            }
            else if (name == scene)
            {
                scenes.SceneLoaded -= Loaded;
                levelLoaded?.Invoke();
            }
        }

        scenes.SceneLoaded += Loaded;
        scenes.LoadScene(GameScenes.Home);
    }
}
