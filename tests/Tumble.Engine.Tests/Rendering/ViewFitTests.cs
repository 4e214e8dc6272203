/*
 * Checks that ViewFit.Place puts a camera where a set of points just fits a pixel frame. Looking
 * builds a starting view, Place returns a new position for it, and ViewProjection turns the points
 * back into screen positions that can be measured against the frame. Direction, up vector and
 * field of view are carried over unchanged by the record copy, so a wrong result can come only
 * from the position.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Rendering;

public class ViewFitTests
{
    /// <summary>
    /// Forward and up come from one rotation, so they stay perpendicular even at pitch 90, where
    /// the view looks straight down and up becomes +z.
    /// </summary>
    private static CameraView Looking(float pitch, float yaw = 0)
    {
        var rotation = EulerMath.FromEuler(pitch, yaw, 0);
        return new CameraView(new Vector3(3, 20, -7), Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            45, Color32.Black);
    }

    /// <summary>
    /// Eight corners of a block standing on the ground with height 1; Box(-1, -1, 2, 2) covers 3 by
    /// 3 units.
    /// </summary>
    private static Vector3[] Box(float x0, float z0, float x1, float z1) =>
        [new(x0, 0, z0), new(x1, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x0, 1, z0), new(x1, 1, z0), new(x0, 1, z1), new(x1, 1, z1)];

    public static TheoryData<string, float, int, int, Rect, Vector3[]> Cases => new()
    {
        { "a wide figure, free middle of a 16:9 screen", 60, 1280, 720, new Rect(140, 116, 836, 588), Box(-6, -2, 9, 3) },
        { "a tall figure, the same", 60, 1280, 720, new Rect(140, 116, 836, 588), Box(-2, -8, 1, 9) },
        { "one cell, a 4:3 window", 60, 800, 600, new Rect(88, 73, 522, 517), Box(-1, -1, 2, 2) },
        { "straight down, a portrait window", 90, 600, 900, new Rect(20, 200, 560, 600), Box(-4, -3, 4, 3) },
        { "a frame off to one side", 60, 1920, 1080, new Rect(1100, 40, 780, 1000), Box(0, 0, 5, 12) },
        { "scattered points", 60, 1280, 720, new Rect(0, 0, 1280, 720),
            [new(-14, 0, 8), new(13, 1, -2), new(2, 0.5f, -9), new(-3, 1, 1), new(7, 0, 6)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_points_fill_the_frame_between_two_sides_and_sit_centred_between_the_others(string what, float pitch, int width,
        int height, Rect frame, Vector3[] points)
    {
        var start = Looking(pitch, yaw: 0);
        var view = start with { Position = ViewFit.Place(start, points, frame, width, height) };
        Assert.True(ViewFit.Shows(view, points, frame, width, height, slack: 0.5f), what);

        var images = points.Select(p => ViewProjection.WorldToScreen(view, p, width, height)!.Value).ToArray();
        float left = images.Min(i => i.X), right = images.Max(i => i.X), top = images.Min(i => i.Y), bottom = images.Max(i => i.Y);
        // A figure seldom has the frame's proportions, so filling one direction to within a pixel
        // is enough; the other is then checked for centring. In the first case the frame runs from
        // x 140 to 976, so its centre is 558.
        var acrossFilled = right - left >= frame.Width - 1;
        var upFilled = bottom - top >= frame.Height - 1;
        Assert.True(acrossFilled || upFilled, $"{what}: images span {right - left:0.0} x {bottom - top:0.0} in a {frame.Width} x {frame.Height} frame");
        if (!acrossFilled) Assert.Equal(frame.Center.X, (left + right) / 2, 1f);
        if (!upFilled) Assert.Equal(frame.Center.Y, (top + bottom) / 2, 1f);
    }

    [Fact]
    public void Only_the_position_moves_so_right_and_up_on_screen_stay_plus_x_and_plus_z()
    {
        var start = Looking(60);
        var points = Box(-3, -2, 4, 5);
        var view = start with { Position = ViewFit.Place(start, points, new Rect(100, 100, 900, 500), 1280, 720) };
        // The middle of the box, (-3 + 4) / 2 and (-2 + 5) / 2; the next two points lie one unit
        // along +x and +z from it. Screen y grows downwards, so further away means a smaller y.
        var centre = ViewProjection.WorldToScreen(view, new Vector3(0.5f, 0, 1.5f), 1280, 720)!.Value;
        var right = ViewProjection.WorldToScreen(view, new Vector3(1.5f, 0, 1.5f), 1280, 720)!.Value;
        var further = ViewProjection.WorldToScreen(view, new Vector3(0.5f, 0, 2.5f), 1280, 720)!.Value;
        Assert.True(right.X > centre.X + 10 && MathF.Abs(right.Y - centre.Y) < 0.5f, $"{centre} -> {right}");
        Assert.True(further.Y < centre.Y - 10, $"{centre} -> {further}");
    }

    [Fact]
    public void A_point_behind_the_view_is_not_shown()
    {
        var view = Looking(60);
        // This point lies on the view axis, so a projection that ignored the sign of depth would
        // put it mid-screen, well inside the frame.
        Assert.False(ViewFit.Shows(view, [view.Position - view.Forward], new Rect(0, 0, 1280, 720), 1280, 720, 0));
    }
}
