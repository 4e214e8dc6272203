/*
 * Pins down the rotation conventions and the parent and child arithmetic of Transform. Angles are
 * in degrees, read back from 0 up to 360, and applied z, then x, then y. The tests set values on
 * small hierarchies, read back world or local results, and compare them through AssertVector. The
 * last test interleaves reads with changes, because a stale kept matrix shows only after an
 * earlier read.
 */
using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Scenes;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// With x at 90 or 270 the y and z turns share one axis, so many triples describe the same
    /// rotation; the reading must still come back with y and z at 0.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 },
        // The four quarter-turn roll targets of a cube and their combination with a turn about y.
        { 0, 0, 270 },
        { 0, 0, 90 },
        { 90, 0, 0 },
        { 270, 0, 0 },
        { 30, 45, 60 },
        { 10, 200, 350 },
        { 0, 90, 0 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var world = new World();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertVector(new Vector3(x, y, z), t.EulerAngles);
    }

    [Theory]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, 360, 0, 0, 0)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Whole turns are added or removed: -90 reads as 270, 450 as 90, and 360 as 0.
        var t = new World().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertVector(new Vector3(ex, ey, ez), t.EulerAngles);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = EulerMath.FromEuler(90, 90, 90);
        // In a quaternion product the rightmost factor acts first. The point (1, 2, 3) goes to
        // (-2, 1, 3) by z, to (-2, -3, 1) by x, and to (1, -3, 2) by y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        AssertVector(Vector3.Transform(new Vector3(1, 2, 3), expected), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    [Theory]
    // Rolling a cube one cell: a quarter turn about the axis across its leading edge.
    [InlineData(0, 0, -90, 1, 0, 0)]   // towards +x: its up now points +x
    [InlineData(90, 0, 0, 0, 0, 1)]    // towards +z: its up now points +z
    [InlineData(0, 0, 90, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 0, -1)]
    public void Quarter_turns_tip_the_up_axis_the_expected_way(float x, float y, float z, float ux, float uy, float uz)
    {
        var t = new World().CreateObject("cube").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertVector(new Vector3(ux, uy, uz), t.Up);
    }

    [Fact]
    public void World_and_local_convert_through_a_rotated_scaled_parent()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // Yaw +90 turns +x into -z; scale 2 doubles the offset.
        AssertVector(new Vector3(10, 0, -2), child.Position);
        AssertVector(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));

        // The offset from the parent is (0, 4, 0); yaw leaves y alone and scale 2 halves it to a
        // local (0, 2, 0). The child has no turn of its own, so it shows the parent's 90.
        child.Position = new Vector3(10, 4, 0);
        AssertVector(new Vector3(0, 2, 0), child.LocalPosition);
        AssertVector(new Vector3(0, 90, 0), child.EulerAngles);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_values()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = world.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.EulerAngles = new Vector3(0, 30, 0);
        // Passing true recomputes the local values so that the world pose stays, including scale:
        // under a parent of scale 2 the local scale has to become one half.
        kept.SetParent(parent, true);
        AssertVector(new Vector3(1, 2, 3), kept.Position);
        AssertVector(new Vector3(0, 30, 0), kept.EulerAngles);
        AssertVector(Vector3.One, kept.LossyScale);

        var local = world.CreateObject("local").Transform;
        local.Position = new Vector3(1, 2, 3);
        // Passing false keeps the local numbers, so the object moves in the world: (1, 2, 3)
        // doubles to (2, 4, 6), rolls to (-4, 2, 6), and lands at (1, 3, 4) with the parent's
        // offset.
        local.SetParent(parent, false);
        AssertVector(new Vector3(1, 2, 3), local.LocalPosition);
        AssertVector(parent.TransformPoint(new Vector3(1, 2, 3)), local.Position);

        kept.SetParent(null, true);
        AssertVector(new Vector3(1, 2, 3), kept.Position);
        Assert.DoesNotContain(kept, parent.Children);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        // Accepting this would close a loop, and a walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    // World matrices are kept between reads; every change above an object must still reach it.
    [Fact]
    public void A_world_position_read_earlier_follows_every_later_change_up_the_chain()
    {
        var world = new World();
        var root = world.CreateObject("root").Transform;
        var mid = world.CreateObject("mid", root).Transform;
        var leaf = world.CreateObject("leaf", mid).Transform;
        var other = world.CreateObject("other").Transform;
        leaf.LocalPosition = new Vector3(1, 0, 0);
        AssertVector(new Vector3(1, 0, 0), leaf.Position);

        root.LocalPosition = new Vector3(0, 0, 5);
        AssertVector(new Vector3(1, 0, 5), leaf.Position);

        // The leaf's offset (1, 0, 0) turns to (0, 0, -1), which the root's 5 along z brings to 4.
        mid.LocalRotation = EulerMath.FromEuler(0, 90, 0);
        AssertVector(new Vector3(0, 0, 4), leaf.Position);

        // Scale stretches the offset below the root but not the root's own position: 5 - 2 = 3.
        root.LocalScale = new Vector3(2, 2, 2);
        AssertVector(new Vector3(0, 0, 3), leaf.Position);

        other.LocalPosition = new Vector3(10, 0, 0);
        // The local rotation of mid is kept while the root's shift and scale drop out, leaving (0,
        // 0, -1) plus the new parent's 10 along x.
        mid.SetParent(other, false);
        AssertVector(new Vector3(10, 0, -1), leaf.Position);

        mid.SetParent(null, false);
        AssertVector(new Vector3(0, 0, -1), leaf.Position);
    }

    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        // Compares by plain distance, also for angles, so a reading just under 360 does not pass
        // for 0.
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }
}
