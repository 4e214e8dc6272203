/*
 * Checks when trigger colliders report that something entered or left them, in what order, and to
 * whom. Make gives each object a collider and a Probe whose callbacks write into the shared
 * _journal; a test moves or switches objects, runs a frame and compares the journal. Contacts are
 * worked out during _host.Frame, so a change of position shows only after the next one. Tests
 * clear the journal or skip entries once the starting contacts have been reported, so that the
 * rest stems from the step under test.
 */
using System.Numerics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Physics;
using Tumble.Engine.Scenes;
using Tumble.Engine.Tweens;

namespace Tumble.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// One step of 60 per second; the frame count expected of the tween depends on it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly EngineHost _host = new();
    private readonly List<string> _journal = new();
    private World World => _host.World;

    /// <summary>An object with a collider and a probe that writes "me+other" on enter and "me-other" on exit.</summary>
    private BoxCollider Make(string name, Vector3 centre, float size = 1f, bool trigger = false, string tag = "Untagged")
    {
        var go = World.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = centre;
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(size);
        c.IsTrigger = trigger;
        var probe = go.AddComponent<Probe>();
        // The other object's tag is appended too, as in "mark+cube:CubeRed", which shows that the
        // callback got the other's collider and not its own.
        probe.Entered = other => _journal.Add($"{name}+{other.Name}:{other.Tag}");
        probe.Exited = other => _journal.Add($"{name}-{other.Name}:{other.Tag}");
        return c;
    }

    [Fact]
    public void Both_objects_hear_of_an_enter_and_an_exit_with_the_others_collider()
    {
        // The mark spans y from -0.25 to 0.25 and x from 0.25 to 0.75, so a cube standing on the
        // ground in the same cell overlaps its upper half.
        var mark = Make("mark", new Vector3(0.5f, 0, 0.5f), 0.5f, trigger: true);
        var cube = Make("cube", new Vector3(5.5f, 0.5f, 0.5f), tag: "CubeRed");
        _host.Frame(Dt);
        Assert.Empty(_journal);

        cube.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        _host.Frame(Dt);
        // The trigger's object is told first, then the object that entered it.
        Assert.Equal(new[] { "mark+cube:CubeRed", "cube+mark:Untagged" }, _journal);
        Assert.True(World.Physics.IsTouching(mark, cube));
        _host.Frame(Dt);
        Assert.Equal(2, _journal.Count); // a lasting contact is not reported again

        // The cube now spans x from 1 to 2 and the mark ends at 0.75, so the contact is over.
        cube.Transform.Position = new Vector3(1.5f, 0.5f, 0.5f);
        _host.Frame(Dt);
        Assert.Equal(new[] { "mark-cube:CubeRed", "cube-mark:Untagged" }, _journal.Skip(2));
        Assert.Empty(World.Physics.Contacts);
    }

    /// <summary>
    /// The half sizes add up to 0.25 + 0.5 = 0.75. At that distance the faces meet with no depth;
    /// at 0.7499 the volumes overlap by 0.0001, which is enough.
    /// </summary>
    [Theory]
    [InlineData(0.75f, false)] // the mark's half-cell volume and the cube only share a face
    [InlineData(0.7499f, true)]
    public void Touching_faces_are_no_contact(float cubeX, bool touching)
    {
        var mark = Make("mark", new Vector3(0, 0.5f, 0), 0.5f, trigger: true);
        var cube = Make("cube", new Vector3(cubeX, 0.5f, 0));
        _host.Frame(Dt);
        Assert.Equal(touching, World.Physics.IsTouching(mark, cube));
    }

    [Fact]
    public void Within_a_frame_exits_come_before_enters_each_in_creation_order()
    {
        // One cube leaves mark A while another arrives; a third cube arrives at mark B.
        var a = Make("A", new Vector3(0.5f, 0, 0.5f), 0.5f, trigger: true);
        var b = Make("B", new Vector3(3.5f, 0, 0.5f), 0.5f, trigger: true);
        var leaving = Make("leaving", new Vector3(0.5f, 0.5f, 0.5f));
        var arriving = Make("arriving", new Vector3(-0.5f, 0.5f, 0.5f));
        var third = Make("third", new Vector3(3.5f, 0.5f, 2.5f));
        // Sets up the one starting contact, A with leaving; its enter is then cleared from the
        // journal.
        _host.Frame(Dt);
        _journal.Clear();

        // Moved in the reverse of the creation order, so the expected journal cannot come from the
        // order of the moves.
        third.Transform.Position = new Vector3(3.5f, 0.5f, 0.5f);
        arriving.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        leaving.Transform.Position = new Vector3(1.5f, 0.5f, 0.5f);
        _host.Frame(Dt);
        Assert.Equal(new[]
        {
            "A-leaving:Untagged", "leaving-A:Untagged",
            "A+arriving:Untagged", "arriving+A:Untagged",
            "B+third:Untagged", "third+B:Untagged",
        }, _journal);
        // The list of lasting contacts follows the same order, sorted by trigger, and no longer
        // holds the cube that left.
        Assert.Equal(new[] { (a, arriving), (b, third) }, World.Physics.Contacts.Select(p => (p.Trigger, p.Other)));
    }

    [Fact]
    public void Triggers_ignore_each_other_the_floor_and_colliders_of_their_own_object()
    {
        var mark = Make("mark", new Vector3(0.5f, 0, 0.5f), 0.5f, trigger: true);
        Make("other-mark", new Vector3(0.9f, 0, 0.5f), 0.5f, trigger: true); // overlaps the mark, not its own solid
        // Resized below to span y from -0.1 to 0, which lies inside the mark's volume; the floor
        // layer is what prevents a contact.
        var floor = Make("floor", new Vector3(0.5f, -0.05f, 0.5f));
        floor.Size = new Vector3(1, 0.1f, 1);
        floor.Layer = PhysicsLayers.Floor;
        // A small solid in the middle of the mark and on the same object: it overlaps the trigger
        // but must not set it off.
        var own = mark.GameObject.AddComponent<BoxCollider>();
        own.Size = new Vector3(0.1f);
        _host.Frame(Dt);
        Assert.Empty(_journal);
        Assert.Empty(World.Physics.Contacts);
    }

    [Fact]
    public void The_contact_at_the_end_of_a_tween_is_seen_before_its_completion_callback()
    {
        // A thin volume that the sliding cube's bounds reach only at its end position (x from 1 to 2).
        Make("mark", new Vector3(2f, 0.5f, 0.5f), 0.1f, trigger: true);
        // Spans x from 0 to 1 now and from 1 to 2 at the end of the slide; the mark begins at
        // 1.95.
        var cube = Make("cube", new Vector3(0.5f, 0.5f, 0.5f));
        _host.Frame(Dt);

        // 0.15 seconds at 60 steps per second are 9 frames, the count expected below.
        World.Tweens.Move(cube.GameObject, cube.Transform.Position, new Vector3(1.5f, 0.5f, 0.5f), 0.15f,
            onComplete: () => _journal.Add("complete"));
        // Stops after the first frame that writes anything, so finding all three entries shows
        // that contact and completion fell in the same frame. The limit of 30 keeps a tween that
        // never ends from hanging the test.
        var frames = _host.RunUntil(() => _journal.Count > 0, 30);
        Assert.Equal(9, frames);
        Assert.Equal(new[] { "mark+cube:Untagged", "cube+mark:Untagged", "complete" }, _journal);
    }

    [Fact]
    public void Colliders_that_are_destroyed_or_switched_off_leave_without_an_exit_and_enter_again_when_back()
    {
        var mark = Make("mark", new Vector3(0.5f, 0, 0.5f), 0.5f, trigger: true);
        var cube = Make("cube", new Vector3(0.5f, 0.5f, 0.5f));
        _host.Frame(Dt);
        _journal.Clear();

        // Switching off drops the contact silently: IsTouching turns false, yet neither side hears
        // an exit.
        cube.GameObject.SetActive(false);
        _host.Frame(Dt);
        Assert.Empty(_journal);
        Assert.False(World.Physics.IsTouching(mark, cube));

        // The cube has not moved, but the old contact is forgotten, so being back counts as a new
        // enter.
        cube.GameObject.SetActive(true);
        _host.Frame(Dt);
        Assert.Equal(new[] { "mark+cube:Untagged", "cube+mark:Untagged" }, _journal);
        _journal.Clear();

        cube.Enabled = false;
        // This frame runs while the collider is off, so that physics sees it missing before it
        // returns.
        _host.Frame(Dt);
        cube.Enabled = true;
        _host.Frame(Dt);
        Assert.Equal(new[] { "mark+cube:Untagged", "cube+mark:Untagged" }, _journal);
        _journal.Clear();

        // The level root goes with everything under it: nobody hears an exit.
        var root = World.CreateObject("levelsParent");
        // Both objects go under one root so that a single Destroy removes trigger and cube
        // together.
        mark.Transform.SetParent(root.Transform);
        cube.Transform.SetParent(root.Transform);
        World.Destroy(root);
        _host.Frame(Dt);
        // A second frame would bring out an exit that was merely delayed.
        _host.Frame(Dt);
        Assert.Empty(_journal);
        Assert.Empty(World.Physics.Contacts);
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_callback_in_the_same_pass_enters_once_it_is_back()
    {
        var mark = Make("mark", new Vector3(0.5f, 0, 0.5f), 0.5f, trigger: true);
        var cube = Make("cube", new Vector3(5.5f, 0.5f, 0.5f));
        var hider = World.CreateObject("hider");
        hider.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        hider.AddComponent<BoxCollider>();
        // The mark hears the hider first (older) and switches the cube off before its own enter is delivered.
        mark.GetComponent<Probe>()!.Entered = other =>
        {
            // This callback replaces the one from Make and leaves out the tag, so the searches
            // below look for exactly "mark+cube".
            _journal.Add($"mark+{other.Name}");
            if (other.Name == "hider") cube.GameObject.SetActive(false);
        };
        _host.Frame(Dt);
        cube.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        _host.Frame(Dt);
        Assert.DoesNotContain("mark+cube", _journal);

        // The hider's contact has lasted since the first frame and is not reported again, so the
        // callback does not switch the cube off a second time.
        cube.GameObject.SetActive(true);
        _host.Frame(Dt);
        Assert.Contains("mark+cube", _journal);
    }
}
