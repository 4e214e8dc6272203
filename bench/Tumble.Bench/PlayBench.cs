using BenchmarkDotNet.Attributes;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Engine.Rendering;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// Headless play of the largest level the game makes (level 195 of the hard half-turn mode: 28 cubes and marks,
/// on the shipped level scene with its floor, enclosure and interface), one frame of 1/60 s at a time.
/// Rolling: a move is sent whenever the board is idle, so the cubes are nearly always turning, shaking and
/// crossing marks. Idle: nothing moves, only the clock, the chronometer and the contacts run.
/// </summary>
[MemoryDiagnoser]
public class PlayBench
{
    public const int Frames = 600;

    private string _folder = "";
    private PlaySession _session = null!;
    private int _next;
    private readonly DrawSnapshot _snapshot = new();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tumble-bench-" + Guid.NewGuid().ToString("N"));
        var prefs = PlayerPrefs.Open(_folder, Log.Silent());
        var host = BenchGame.Host(prefs);
        host.World.Scenes.SetBuildList(GameScenes.BuildList);
        _session = new PlaySession(host) { RandomSeed = 7 };
        _session.Enter(Mode.rotation_hard, 195);
        if (_session.StartCells.Count != 28) throw new InvalidOperationException($"Expected 28 cubes, found {_session.StartCells.Count}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RollingFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (_session.Idle) _session.Send("RLUD"[_next++ & 3]);
            _session.Frame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RollingFrameWithSnapshot()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (_session.Idle) _session.Send("RLUD"[_next++ & 3]);
            _session.Frame();
            _snapshot.Fill(_session.Host.World);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void IdleFrame()
    {
        for (var i = 0; i < Frames; i++) _session.Frame();
    }
}
