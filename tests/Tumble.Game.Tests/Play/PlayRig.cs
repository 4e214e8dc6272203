using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// The game's build list with a hand-made board as the level scene, a settings store in a fresh folder,
/// and a play session that has entered the level.
/// </summary>
public sealed class PlayRig : IDisposable
{
    public PlayRig(string[] rows, contextManager.gameMode mode = contextManager.gameMode.classic_medium, int level = 5,
        string? prefsFolder = null, string scene = GameScenes.Level, Log? log = null, Tumble.Game.Hints.IHintScheduler? hints = null)
    {
        Folder = prefsFolder is null ? new TempFolder() : null;
        Prefs = PlayerPrefs.Open(prefsFolder ?? Folder!.Path, Log.Silent());
        var scenes = GameScenes.BuildList
            .Select(s => s.Name == scene ? new SceneDefinition(s.Name, w => Build(w, rows, scene)) : s)
            .ToArray();
        var world = TestStorage.Bind(new World(log ?? Log.Silent()) { Prefs = Prefs });
        world.Scenes.SetBuildList(scenes);
        if (hints is not null) world.Instances.Set(hints);
        Host = new EngineHost(world);
        Session = new PlaySession(Host);
        Session.Enter(mode, level, scene);
    }

    // In the tutorial's place the board is the scene's own, as the tutorial's is: its controller builds no level.
    private static void Build(World world, string[] rows, string scene)
    {
        TestBoard.Build(world, rows);
        if (scene == GameScenes.Tutorial) world.FindObjectOfType<GameManager>()!.BuildsLevel = false;
    }

    public TempFolder? Folder { get; }
    public PlayerPrefs Prefs { get; }
    public EngineHost Host { get; }
    public World World => Host.World;
    public PlaySession Session { get; }

    // The rig's own world's, whichever world another rig made current since.
    public GameManager Game => World.Instances.Get<GameManager>()!;
    public CubeManager Cubes => World.Instances.Get<CubeManager>()!;
    public InputManager Input => World.Instances.Get<InputManager>()!;
    public contextManager Context => World.Instances.Get<contextManager>()!;

    /// <summary>Presses one arrow (0 to 3), or undo for -1, as the on-screen buttons do, and lets every roll end.</summary>
    public void Press(int arrow)
    {
        if (arrow < 0) Input.Undo();
        else Input.arrowPressed(arrow);
        Settle();
    }

    /// <summary>Presses and releases a key (with the modifiers held), a frame each, as a player's tap.</summary>
    public void Tap(Engine.Input.Key key, Engine.Input.KeyModifiers modifiers = Engine.Input.KeyModifiers.None)
    {
        var next = World.Input.Next;
        next.Modifiers = modifiers;
        next.PressKey(key);
        Host.Frame();
        next.ReleaseKey(key);
        next.Modifiers = Engine.Input.KeyModifiers.None;
        Host.Frame();
    }

    public void Settle() => Host.RunUntil(() => Cubes.m_CubeMoving.Count == 0, 120, what: "The rolls ending");

    /// <summary>The board as text, in the rows' layout: cubes by colour letter over marks, upper-case marks, walls.</summary>
    public string[] Layout(int width, int depth)
    {
        var grid = new char[depth][];
        for (var z = 0; z < depth; z++) grid[z] = Enumerable.Repeat('.', width).ToArray();
        foreach (var mark in World.FindObjectsOfType<CheckPoint>())
            Put(grid, mark.Transform.Position, char.ToUpperInvariant(mark.m_CubeTag[^1]));
        foreach (var cube in Cubes.m_CubeControllers.Where(c => c.IsAlive()))
            Put(grid, cube.m_Cube.Transform.Position, cube.m_Cube.Tag[^1]);
        foreach (var wall in World.AllObjects().Where(o => o.Name == "wall"))
            Put(grid, wall.Transform.Position, '#');
        return grid.Reverse().Select(r => new string(r)).ToArray();
    }

    private static void Put(char[][] grid, System.Numerics.Vector3 p, char c)
    {
        int x = (int)MathF.Floor(p.X), z = (int)MathF.Floor(p.Z);
        if (z >= 0 && z < grid.Length && x >= 0 && x < grid[z].Length) grid[z][x] = c;
    }

    public void Dispose()
    {
        Prefs.Save();
        WorldEnd.Of(Host);
        Folder?.Dispose();
    }
}
