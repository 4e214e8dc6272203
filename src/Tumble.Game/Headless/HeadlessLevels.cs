using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Randomness;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Headless;

/// <summary>
/// Generates levels with no window and no scene around them: the level scene's tables and map generator, wired as
/// the scene wires them, on a bare world. Each level gets a fresh generator, as each level scene does, and the
/// previous level's marks and cubes are removed first. Its components register in its own world, which is current
/// only while it generates, so one of these may run on a worker thread, or inside a level scene's frame, while a
/// level scene plays; each instance belongs to one thread at a time.
/// </summary>
public sealed class HeadlessLevels : IDisposable
{
    private readonly EngineHost _host;
    private readonly int? _randomSeed;
    private readonly bool _colourBlind;
    private ShapeGenerator? _generator;

    /// <param name="randomSeed">Seeds the world's random function before every level, so each level is repeatable on its own.</param>
    /// <param name="colourBlind">Generates as with colour-blind display on.</param>
    /// <param name="record">Keeps every step of each run in <see cref="Record"/>; off, the generator runs as in play.</param>
    public HeadlessLevels(int? randomSeed = null, bool colourBlind = false, bool record = true)
    {
        _host = new EngineHost(new World(Log.Silent()));
        _randomSeed = randomSeed;
        _colourBlind = colourBlind;
        Record = record ? new GenerationRecorder() : null;
        using (World.MakeCurrent())
        using (World.Lifecycle.BeginBuild())
            Tables = World.CreateObject("Level Manager").AddComponent<levelManager>();
    }

    public World World => _host.World;
    public levelManager Tables { get; }
    public GenerationRecorder? Record { get; }
    public bool ColourBlind => _colourBlind;
    public ShapeGenerator Generator => _generator ?? throw new InvalidOperationException("No level was generated yet.");

    /// <summary>Generates one level; null for a mode outside the twelve.</summary>
    public LevelChoice? Generate(gameMode mode, int level)
    {
        using var current = World.MakeCurrent();
        ClearLevel();
        if (_randomSeed is { } seed) World.Random.Seed(seed);
        return Run(mode, level);
    }

    /// <summary>
    /// Generates one level drawing from the random sequence where <paramref name="random"/> stands, as a level scene
    /// whose random function stood there would; <paramref name="random"/> is moved on past every value drawn.
    /// </summary>
    public LevelChoice? Generate(gameMode mode, int level, ref SeededRandom random)
    {
        using var current = World.MakeCurrent();
        ClearLevel();
        World.Random.State = random;
        var choice = Run(mode, level);
        random = World.Random.State;
        return choice;
    }

    private LevelChoice? Run(gameMode mode, int level)
    {
        using (World.Lifecycle.BeginBuild())
            _generator = LevelSceneBuilder.AddGenerator(World);

        _generator.Observer = Record;
        _generator.ColorBlindSource = _colourBlind ? () => true : null;
        Record?.Clear();
        var choice = LevelChoice.Configure(_generator, Tables, mode, level);
        if (choice is not null) _generator.GenerateMap();
        return choice;
    }

    /// <summary>Removes the last level's generator, marks and cubes.</summary>
    public void ClearLevel()
    {
        if (_generator is null) return;
        using var current = World.MakeCurrent();
        World.Destroy(_generator.GameObject);
        foreach (var root in World.RootObjects())
            if (root != Tables.GameObject) World.Destroy(root);
        _generator = null;
        _host.EndFrame();
    }

    public void Dispose()
    {
        using var current = World.MakeCurrent();
        ClearLevel();
        World.Destroy(Tables.GameObject);
        _host.EndFrame();
    }
}
