/*
 * Checks which collider a straight line through the world reports first, and which ones it passes
 * over. Box builds a collider of a given size, layer and trigger flag, and the tests cast along x
 * at height 0.5, mostly over the unit-long stretch from Start to East. No test runs a frame, so
 * the casts must see objects created, moved, switched off or destroyed just before.
 */
using System.Numerics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Physics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Physics;

public class LinecastTests
{
    private readonly EngineHost _host = new();
    private World World => _host.World;

    /// <summary>
    /// Without a size the box is a unit cube; the parameter is nullable because Vector3.One cannot
    /// be a default value.
    /// </summary>
    private BoxCollider Box(string name, Vector3 centre, Vector3? size = null, bool trigger = false, int layer = PhysicsLayers.Default)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = centre;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        c.IsTrigger = trigger;
        c.Layer = layer;
        return c;
    }

    private static readonly Vector3 Start = new(0.5f, 0.5f, 0.5f);
    private static readonly Vector3 East = new(1.5f, 0.5f, 0.5f);

    [Fact]
    public void A_cube_casting_from_its_centre_sees_its_neighbour_but_not_itself()
    {
        Box("self", Start);
        var next = Box("next", East);
        Assert.True(World.Physics.Linecast(Start, East, out var hit));
        Assert.Same(next, hit.Collider);
        // The neighbour spans x from 1 to 2, so a line starting at x 0.5 enters it after 0.5. The
        // cube around the start is not reported.
        Assert.Equal(0.5f, hit.Distance, 5);
        Assert.Equal(new Vector3(1, 0.5f, 0.5f), hit.Point);
    }

    [Fact]
    public void Goal_marks_and_floor_tiles_never_block_the_line()
    {
        Box("self", Start);
        Box("mark", new Vector3(1.5f, 0, 0.5f), new Vector3(0.5f), trigger: true);
        // This floor spans y from -0.25 to 0.75 and so lies across the line at 0.5; its layer
        // alone keeps it out of the default cast.
        Box("floor", new Vector3(1.5f, 0.25f, 0.5f), new Vector3(1, 1f, 1), layer: PhysicsLayers.Floor);
        Assert.Null(World.Physics.Linecast(Start, East));

        // Asked for explicitly, the floor layer is reported.
        Assert.NotNull(World.Physics.Linecast(Start, East, PhysicsLayers.All));
    }

    [Fact]
    public void The_nearest_of_several_colliders_on_the_line_is_reported()
    {
        // The far box is created first, so creation order cannot pass for nearness: its face is at
        // x 2, that of the near box at 1.3.
        var far = Box("far", new Vector3(2.5f, 0.5f, 0.5f));
        var near = Box("near", new Vector3(1.5f, 0.5f, 0.5f), new Vector3(0.4f));
        Assert.Same(near, World.Physics.Linecast(Start, new Vector3(3, 0.5f, 0.5f)));
        World.Destroy(near.GameObject);
        Assert.Same(far, World.Physics.Linecast(Start, new Vector3(3, 0.5f, 0.5f)));
    }

    /// <summary>
    /// Walls are one unit wide: centre 2.0 puts the near face at 1.5, exactly the end of the line,
    /// centre 1.0 puts it at 0.5, the start, and centre 2.6 puts it at 2.1, out of reach.
    /// </summary>
    [Theory]
    // A wall whose face the line just reaches at its end, one whose face holds the start, one beyond the end, one beside.
    [InlineData(2.0f, 0.5f, true)]
    [InlineData(1.0f, 0.5f, true)] // the start lies on its face: hit at distance 0

    [InlineData(2.6f, 0.5f, false)]
    [InlineData(1.5f, 1.5f, false)] // touches the line only along a face: no interior crossed
    public void Only_a_collider_the_segment_runs_into_is_hit(float x, float z, bool hit)
    {
        Box("wall", new Vector3(x, 0.5f, z));
        Assert.Equal(hit, World.Physics.Linecast(Start, East) is not null);
    }

    [Fact]
    public void Switched_off_disabled_and_destroyed_colliders_are_not_there()
    {
        // All three boxes stand in the same place, so a null result needs each of them to be
        // skipped for its own reason.
        var a = Box("a", East);
        a.GameObject.SetActive(false);
        var b = Box("b", East);
        b.Enabled = false;
        var c = Box("c", East);
        World.Destroy(c.GameObject);
        Assert.Null(World.Physics.Linecast(Start, East));
        a.GameObject.SetActive(true);
        Assert.Same(a, World.Physics.Linecast(Start, East));
    }

    [Fact]
    public void A_turned_child_body_is_found_by_its_world_bounds()
    {
        // Turning by -90° about z takes the local offset (-0.5, 0.5) to (0.5, 0.5). The body then
        // spans x from 2 to 3, beyond East; unturned it would sit at x 1.5 and the first cast
        // would hit it.
        var pivot = World.CreateObject("pivot");
        pivot.Transform.Position = new Vector3(2, 0, 0.5f);
        pivot.Transform.EulerAngles = new Vector3(0, 0, -90);
        var body = World.CreateObject("body", pivot.Transform);
        body.Transform.LocalPosition = new Vector3(-0.5f, 0.5f, 0); // after the turn: centre (2.5, 0.5, 0.5)
        var collider = body.AddComponent<BoxCollider>();
        Assert.Null(World.Physics.Linecast(Start, East));
        Assert.Same(collider, World.Physics.Linecast(Start, new Vector3(2.5f, 0.5f, 0.5f)));
    }
}
