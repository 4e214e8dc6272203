/*
 * Checks the flat list of draw records and the camera view that a renderer takes from a world. A
 * DrawSnapshot is filled from the world and can be filled again; each Fill replaces what it held.
 * Several tests change the scene and call Fill without running a frame, so it must read current
 * transforms, colours and active flags. Static records also feed a key and a count, by which a
 * change among them can be noticed.
 */
using System.Numerics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Rendering;

public class DrawSnapshotTests
{
    /// <summary>
    /// The position is local, so it equals the world position only for a renderer without a parent.
    /// </summary>
    private static MeshRenderer Renderer(World world, string name, Vector3 at, Transform? parent = null, bool isStatic = false)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Static = isStatic;
        // The length of the name becomes the red value, which tells the records apart later: "a"
        // gives 1 and "bb" gives 2.
        r.Color = new Color32((byte)name.Length, 0, 0);
        return r;
    }

    [Fact]
    public void Holds_every_active_renderer_in_creation_order_with_its_world_matrix()
    {
        var host = new EngineHost();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Renderer(world, "a", new Vector3(1, 0, 0), parent.Transform);
        // Three renderers that must be left out, each for another reason: inactive object,
        // disabled component, destroyed object. They are created between the two that count, so
        // the order of the rest is checked as well.
        var hidden = Renderer(world, "hidden", Vector3.Zero);
        hidden.GameObject.SetActive(false);
        var off = Renderer(world, "off", Vector3.Zero);
        off.Enabled = false;
        var gone = Renderer(world, "gone", Vector3.Zero);
        world.Destroy(gone.GameObject);
        Renderer(world, "bb", new Vector3(0, 2, 0));
        host.Frame();

        var snapshot = new DrawSnapshot();
        snapshot.Fill(world);

        Assert.Equal(2, snapshot.Records.Count);
        Assert.Equal(1, snapshot.Records[0].Color.R);
        Assert.Equal(2, snapshot.Records[1].Color.R);
        // The child at local +x under a parent turned 90° about y ends up at world (10, 0, -1).
        var p = Vector3.Transform(Vector3.Zero, snapshot.Records[0].World);
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(-1f, p.Z, 4);
    }

    [Fact]
    public void Reused_snapshot_follows_the_scene_from_frame_to_frame()
    {
        var host = new EngineHost();
        var world = host.World;
        var moving = Renderer(world, "m", Vector3.Zero);
        host.Frame();
        var snapshot = new DrawSnapshot();
        snapshot.Fill(world);
        moving.Transform.Position = new Vector3(0, 0, 5);
        // The object is moved and then destroyed in the same frame, so neither its old nor its new
        // place may appear.
        world.Destroy(moving.GameObject);
        Renderer(world, "n", Vector3.One);
        host.Frame();
        // The same snapshot is filled again; if Fill added to the old records, Single would fail.
        snapshot.Fill(world);

        Assert.Single(snapshot.Records);
        // Transforming the origin by the matrix yields its translation, the place of the object in
        // the world.
        Assert.Equal(Vector3.One, Vector3.Transform(Vector3.Zero, snapshot.Records[0].World));
    }

    /// <summary>
    /// Finite values are clamped, 1.7 to 1 and -0.2 to 0. Infinity gives 0 and not 1, so values
    /// that are not finite have to be caught before the clamp.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Records_carry_the_symbol_and_the_glow_kept_between_0_and_1(float set, float drawn)
    {
        var host = new EngineHost();
        var world = host.World;
        var r = Renderer(world, "mark", Vector3.Zero);
        r.Symbol = ShapeSymbol.Dots;
        r.Glow = set;
        host.Frame();
        var snapshot = new DrawSnapshot();
        snapshot.Fill(world);

        var record = Assert.Single(snapshot.Records);
        Assert.Equal(ShapeSymbol.Dots, record.Symbol);
        Assert.Equal(drawn, record.Glow);
    }

    [Fact]
    public void Static_key_changes_only_when_static_records_do()
    {
        var host = new EngineHost();
        var world = host.World;
        var tile = Renderer(world, "tile", Vector3.Zero, isStatic: true);
        var cube = Renderer(world, "cube", Vector3.Zero);
        host.Frame();
        var snapshot = new DrawSnapshot();
        snapshot.Fill(world);
        // The key is kept to compare with later ones; only whether it is equal matters, not its
        // value.
        var first = snapshot.StaticKey;

        // Moving the cube, which is not static, must leave the key alone; the count of 1 is the
        // tile.
        cube.Transform.Position = new Vector3(3, 0, 0);
        snapshot.Fill(world);
        Assert.Equal(first, snapshot.StaticKey);
        Assert.Equal(1, snapshot.StaticCount);

        tile.Color = new Color32(1, 2, 3);
        snapshot.Fill(world);
        var recoloured = snapshot.StaticKey;
        Assert.NotEqual(first, recoloured);

        tile.Transform.Position = new Vector3(0, 0, 1);
        snapshot.Fill(world);
        // Compared with the key after recolouring, not with the first one, so the move has to
        // change the key by itself.
        Assert.NotEqual(recoloured, snapshot.StaticKey);

        // A static renderer that disappears must change the key too, or whoever relies on it would
        // keep the old tile.
        tile.GameObject.SetActive(false);
        snapshot.Fill(world);
        Assert.Equal(0, snapshot.StaticCount);
        Assert.NotEqual(recoloured, snapshot.StaticKey);
    }

    [Fact]
    public void Camera_is_the_first_active_one_and_absent_when_none_renders()
    {
        var host = new EngineHost();
        var world = host.World;
        var snapshot = new DrawSnapshot();
        // The world has no camera yet, and Fill must cope with that and give null.
        snapshot.Fill(world);
        Assert.Null(snapshot.Camera);

        // Created before the others but inactive, so being first is not enough to be chosen.
        var off = world.CreateObject("off camera").AddComponent<Camera>();
        off.GameObject.SetActive(false);
        var main = world.CreateObject("main camera");
        main.Transform.Position = new Vector3(0, 10, -12);
        main.Transform.Rotation = EulerMath.FromEuler(90, 0, 0);
        var camera = main.AddComponent<Camera>();
        camera.BackgroundColor = new Color32(1, 2, 3);
        // Also active, but created after the main camera; its colour would show up if the wrong
        // one were picked.
        world.CreateObject("second").AddComponent<Camera>().BackgroundColor = new Color32(9, 9, 9);
        snapshot.Fill(world);

        var view = Assert.IsType<CameraView>(snapshot.Camera);
        Assert.Equal(new Color32(1, 2, 3), view.Background);
        Assert.Equal(new Vector3(0, 10, -12), view.Position);
        // Pitched down 90°: looking straight down, with the top of the view towards +z.
        Assert.Equal(-1f, view.Forward.Y, 4);
        Assert.Equal(1f, view.Up.Z, 4);

        // With the main camera off the next active one takes over, without a frame in between.
        main.SetActive(false);
        snapshot.Fill(world);
        Assert.Equal(new Color32(9, 9, 9), snapshot.Camera?.Background);
    }
}
