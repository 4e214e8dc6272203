using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Game.Tests.HandMade;

/// <summary>The game's build list in a fresh settings folder, entered at the hand-made level.</summary>
public sealed class FixedLevelRig : IDisposable
{
    private readonly TempFolder _folder = new();

    public FixedLevelRig(Action<PlayerPrefs>? before = null)
    {
        Prefs = PlayerPrefs.Open(_folder.Path, Log.Silent());
        before?.Invoke(Prefs);
        var world = TestStorage.Bind(new World(Log.Silent()) { Prefs = Prefs });
        world.Scenes.SetBuildList(GameScenes.BuildList);
        Host = new EngineHost(world);
        new PlaySession(Host).Enter(contextManager.gameMode.classic_easy, 1, GameScenes.FixedLevel);
    }

    public PlayerPrefs Prefs { get; }
    public EngineHost Host { get; }
    public World World => Host.World;
    public GameManagerSave Game => GameManagerSave.Instance!;

    public void Play(string moves)
    {
        foreach (var letter in moves)
        {
            InputManager.Instance!.arrowPressed("RLUD".IndexOf(letter));
            Host.RunUntil(() => CubeManager.Instance!.m_CubeMoving.Count == 0, 60, what: "The roll");
        }
    }

    /// <summary>Plays the solution with the clock and counter set so that it ends at these figures.</summary>
    public void Finish(int seconds, int moves)
    {
        var solution = FixedLevelSceneBuilder.Board.Solution;
        Play(solution[..^1]);
        // As the chronometer would have it: the count and its label.
        Game.playTime = seconds;
        Game.Time!.Text = GameManager.TimeText(seconds);
        Game.movesNumber = moves - 1;
        Play(solution[^1..]);
        Host.RunUntil(() => Game.levelCompletedUI!.ActiveSelf, 120, what: "The completion panel");
        Host.RunFor(0.3f);
    }

    public bool Shown(GameObject? o) => o is not null && o.ActiveInHierarchy;

    public void Dispose()
    {
        Prefs.Save();
        Tumble.Game.Tests.Play.WorldEnd.Of(Host);
        _folder.Dispose();
    }
}
