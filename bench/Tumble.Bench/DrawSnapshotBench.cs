/*
 * Builds one fixed scene in Setup and then times two ways of drawing it. Both benchmarks first
 * turn the cubes' pivots through Roll, so a snapshot is not filled twice from identical
 * transforms; one then fills the snapshot alone, the other runs an engine step around it. The
 * host, the pivots, the angle and the snapshot are shared, and the angle keeps growing from one
 * invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumble.Engine;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Bench;

/// <summary>
/// The engine's share of a drawn frame on the largest board: the 31 x 19 floor tiles and the wall around them
/// (static), 60 cubes under their pivots, turning every frame, and their 60 goal marks, with a camera.
/// Measures filling the draw snapshot, and a whole engine step plus snapshot (the figure kept under 0.3 ms).
/// </summary>
[MemoryDiagnoser]
public class DrawSnapshotBench
{
    private readonly DrawSnapshot _snapshot = new();
    private readonly List<Transform> _pivots = new();
    private EngineHost _host = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var world = _host.World;
        var camera = world.CreateObject("camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 25.5f, -14.75f);
        camera.Transform.Rotation = EulerMath.FromEuler(60, 0, 0);

        var floor = world.CreateObject("floor");
        for (var x = -16; x <= 16; x++)
        for (var z = -10; z <= 10; z++)
        {
            // The loops run one cell past the 31 x 19 floor on each side, so the outermost ring (x
            // = ±16 or z = ±10) becomes the wall: 693 tiles, 104 of them wall.
            var wall = Math.Abs(x) == 16 || Math.Abs(z) == 10;
            var tile = world.CreateObject("tile", floor.Transform);
            tile.Transform.Position = new Vector3(x, wall ? 0.4f : -0.05f, z);
            tile.Transform.LocalScale = new Vector3(1, wall ? 0.9f : 0.1f, 1);
            var r = tile.AddComponent<MeshRenderer>();
            r.Static = true;
            r.Color = ((x + z) & 1) == 0 ? new Color32(206, 210, 218) : new Color32(184, 189, 200);
        }

        var level = world.CreateObject("levelsParent");
        for (var i = 0; i < 60; i++)
        {
            // Twelve to a row: i = 13 gives x = -9, z = -3. The cubes fill z -4 to 0 and their
            // marks, six further on, z 2 to 6, so the two groups never overlap.
            var at = new Vector3(-10 + i % 12, 0.5f, -4 + i / 12);
            var pivot = world.CreateObject("pivot", level.Transform);
            pivot.Transform.Position = at;
            world.CreateObject("body", pivot.Transform).AddComponent<MeshRenderer>().Color = new Color32(230, 57, 70);
            _pivots.Add(pivot.Transform);
            var mark = world.CreateObject("mark", level.Transform);
            mark.Transform.Position = at with { Y = 0, Z = at.Z + 6 };
            var m = mark.AddComponent<MeshRenderer>();
            m.Shape = MeshShape.Quad;
            m.Lit = false;
        }

        // One frame runs here so that first-frame work stays out of the measurements.
        _host.Frame();
    }

    private void Roll()
    {
        _angle += 0.05f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle);
        foreach (var p in _pivots) p.Rotation = turn;
    }

    [Benchmark]
    public int Snapshot()
    {
        Roll();
        _snapshot.Fill(_host.World);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return _snapshot.Records.Count;
    }

    [Benchmark]
    public int StepAndSnapshot()
    {
        Roll();
        _host.Step(EngineHost.DefaultFrameTime);
        _snapshot.Fill(_host.World);
        _host.EndFrame();
        return _snapshot.Records.Count;
    }
}
