using System.Numerics;
using Raylib_cs;
using Tumble.Desktop.Rendering;
using Tumble.Game.Scenes.Showcase;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Desktop.Tests;

/// <summary>
/// The game's left-handed board against raylib's right-handed screen, checked with raylib's own projection
/// (GetWorldToScreenEx and the vector maths need no window).
/// </summary>
public class CoordinateMappingTests
{
    private const int W = 1280, H = 720;

    private static CameraView TiltedView()
    {
        var world = new World(Log.Silent());
        var camera = world.CreateObject("camera");
        ShowcaseBoard.PlaceCamera(camera.Transform);
        var t = camera.Transform;
        return new CameraView(t.Position, t.Forward, t.Up, 45, Color32.Black);
    }

    private static CameraView TopDownView() =>
        new(new Vector3(0, 30, 0), -Vector3.UnitY, Vector3.UnitZ, 45, Color32.Black);

    public static TheoryData<string> Views => ["tilted", "top-down"];

    private static CameraView View(string name) => name == "tilted" ? TiltedView() : TopDownView();

    [Theory]
    [MemberData(nameof(Views))]
    public void Plus_x_is_to_the_right_and_plus_z_towards_the_top(string viewName)
    {
        var view = View(viewName);
        var centre = ViewMapping.WorldToScreen(view, Vector3.Zero, W, H);
        var right = ViewMapping.WorldToScreen(view, new Vector3(3, 0, 0), W, H);
        var left = ViewMapping.WorldToScreen(view, new Vector3(-3, 0, 0), W, H);
        var top = ViewMapping.WorldToScreen(view, new Vector3(0, 0, 3), W, H);
        var bottom = ViewMapping.WorldToScreen(view, new Vector3(0, 0, -3), W, H);

        Assert.True(right.X > centre.X + 20 && left.X < centre.X - 20, $"x: {left} {centre} {right}");
        Assert.True(top.Y < centre.Y - 20 && bottom.Y > centre.Y + 20, $"z: {bottom} {centre} {top}");
        Assert.Equal(centre.Y, right.Y, 1f);
    }

    [Fact]
    public void Rolling_towards_plus_x_tips_the_top_face_over_to_the_right()
    {
        var view = TopDownView();
        // A roll by one cell towards +x turns about Cross(up, +x) by +90° (the game's own formula).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Cross(Vector3.UnitY, Vector3.UnitX), MathF.PI / 2);
        var world = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(1, 0.5f, 0);
        var model = Handedness.ToRaylibModel(world);

        // The old top face's centre, as the cube mesh holds it, drawn through the model matrix raylib gets.
        var oldTop = Raymath.Vector3Transform(new Vector3(0, 0.5f, 0), model);
        var centre = Raymath.Vector3Transform(Vector3.Zero, model);
        var camera = ViewMapping.ToCamera3D(view, W, H);
        var topOnScreen = Raylib.GetWorldToScreenEx(oldTop, camera, W, H);
        var centreOnScreen = Raylib.GetWorldToScreenEx(centre, camera, W, H);

        Assert.True(topOnScreen.X > centreOnScreen.X + 5, $"old top {topOnScreen} vs centre {centreOnScreen}");
        Assert.Equal(centreOnScreen.Y, topOnScreen.Y, 1f);
        Assert.Equal(0.5f, oldTop.Y, 4); // it now lies on its side, at the height of the centre
    }

    public static TheoryData<Matrix4x4> Poses => new()
    {
        Matrix4x4.CreateTranslation(3, 0.5f, -2),
        Matrix4x4.CreateFromYawPitchRoll(0.5f, 0, 0) * Matrix4x4.CreateTranslation(-1, 0, 4),
        Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 1.1f) * Matrix4x4.CreateTranslation(5, 1, 7),
        Matrix4x4.CreateScale(31, 0.1f, 19) * Matrix4x4.CreateTranslation(0, -0.05f, 0),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_model_matrix_moves_points_exactly_as_mirroring_the_moved_point_does(Matrix4x4 pose)
    {
        var model = Handedness.ToRaylibModel(pose);
        var rows = Handedness.ToRaylibRows(pose);
        foreach (var local in new[] { Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0.4f) })
        {
            // A point of the game's shape, mirrored into raylib space, then moved by the mirrored matrix...
            var viaMatrix = Raymath.Vector3Transform(Handedness.ToRaylib(local), model);
            // ...lands where the game's own moved point does once mirrored.
            var expected = Handedness.ToRaylib(Vector3.Transform(local, pose));
            Assert.True(Vector3.Distance(expected, viaMatrix) < 1e-4f, $"{expected} vs {viaMatrix}");
            Assert.True(Vector3.Distance(expected, Vector3.Transform(Handedness.ToRaylib(local), rows)) < 1e-4f);
        }

        // No mirror inside the model matrix: faces keep their winding and back faces stay culled.
        Assert.Equal(pose.GetDeterminant(), model.GetDeterminant(), 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 720)]
    [InlineData(1920, 800)]
    public void The_whole_floor_and_its_walls_fit_any_window_shape(int width, int height)
    {
        var view = TiltedView();
        foreach (var x in new[] { -16.5f, 16.5f })
        foreach (var z in new[] { -10.5f, 10.5f })
        foreach (var y in new[] { 0f, 0.85f })
        {
            var p = ViewMapping.WorldToScreen(view, new Vector3(x, y, z), width, height);
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
        }
    }

    [Theory]
    [InlineData("tilted", 1280, 720)]
    [InlineData("tilted", 800, 600)]
    [InlineData("tilted", 1920, 800)]
    [InlineData("top-down", 720, 720)]
    public void The_games_own_projection_lands_where_raylib_draws(string viewName, int width, int height)
    {
        // The game frames its boards with this projection, without a window; the front end draws with raylib's.
        var view = View(viewName);
        foreach (var x in new[] { -14.5f, 0f, 9.25f })
        foreach (var z in new[] { -8f, 0.5f, 8.75f })
        foreach (var y in new[] { 0f, 1f })
        {
            var point = new Vector3(x, y, z);
            var drawn = ViewMapping.WorldToScreen(view, point, width, height);
            var own = ViewProjection.WorldToScreen(view, point, width, height);
            Assert.NotNull(own);
            Assert.True(Vector2.Distance(drawn, own.Value) < 0.05f, $"{point}: raylib {drawn}, game {own}");
        }

        Assert.Null(ViewProjection.WorldToScreen(view, view.Position - view.Forward, width, height));
    }
}
