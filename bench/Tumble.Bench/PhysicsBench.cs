using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumble.Engine;
using Tumble.Engine.Hosting;
using Tumble.Engine.Physics;

namespace Tumble.Bench;

/// <summary>
/// Physics on a board as large as the game makes: the 31 x 19 floor tiles, a wall around it and some obstacles,
/// 60 cubes (pivot and body) and their 60 goal marks. Measures one frame with contacts recomputed, and the line
/// casts of one move.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private EngineHost _host = null!;
    private readonly List<Vector3> _cubeCentres = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var world = _host.World;
        var root = world.CreateObject("levelsParent");
        for (var x = -15; x <= 15; x++)
        for (var z = -9; z <= 9; z++)
        {
            var tile = Collider(world, root, new Vector3(x + 0.5f, -0.05f, z + 0.5f), new Vector3(1, 0.1f, 1));
            tile.Layer = PhysicsLayers.Floor;
            var border = x is -15 or 15 || z is -9 or 9;
            if (border || (x * 7 + z * 3) % 11 == 0) Collider(world, root, new Vector3(x + 0.5f, 0.5f, z + 0.5f), Vector3.One);
        }

        for (var i = 0; i < 60; i++)
        {
            var c = new Vector3(-10 + i % 12 + 0.5f, 0.5f, -4 + i / 12 + 0.5f);
            _cubeCentres.Add(c);
            var pivot = world.CreateObject("pivot", root.Transform);
            pivot.Transform.Position = c;
            world.CreateObject("body", pivot.Transform).AddComponent<BoxCollider>();
            var mark = Collider(world, root, c with { Y = 0 }, new Vector3(0.5f));
            mark.IsTrigger = true;
        }

        _host.Frame();
    }

    private static BoxCollider Collider(World world, Tumble.Engine.Scenes.GameObject root, Vector3 centre, Vector3 size)
    {
        var go = world.CreateObject("c", root.Transform);
        go.Transform.Position = centre;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [Benchmark]
    public int LinecastsOfOneMove()
    {
        var hits = 0;
        var physics = _host.World.Physics;
        foreach (var c in _cubeCentres)
            if (physics.Linecast(c, c + Vector3.UnitX) is not null) hits++;
        return hits;
    }
}
