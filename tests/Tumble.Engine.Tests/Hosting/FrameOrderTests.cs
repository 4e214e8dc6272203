/*
 * Pins down the order of work inside a single frame. Callbacks from input, updates, a coroutine, a
 * tween, a trigger contact and late updates write to one journal, and timing is arranged so that
 * they fall due in the same frame. The journal is then compared as a whole, so moving any of these
 * stages past another fails the test.
 */
using System.Collections;
using System.Numerics;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.Physics;

namespace Tumble.Engine.Tests.Hosting;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_input_gestures_updates_routines_tweens_contacts_completions_then_late_updates()
    {
        var host = new EngineHost();
        var world = host.World;
        var journal = new List<string>();
        var fingers = new TouchSimulator();
        host.InputSource = fingers;

        var mark = world.CreateObject("mark");
        // With the size set below, this trigger spans x from 2.45 to 2.55, just ahead of where the
        // cube stops at x = 2.
        mark.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        var volume = mark.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.1f); // reached only by the cube's end pose
        var cube = world.CreateObject("cube");
        cube.AddComponent<BoxCollider>();
        var probe = cube.AddComponent<Probe>();
        probe.OnUpdate = _ => journal.Add($"update touches={world.Input.TouchCount}");
        probe.OnLate = _ => journal.Add("late");
        probe.Entered = _ => journal.Add($"enter x={cube.Transform.Position.X}");
        world.Gestures.FingerDown += _ => journal.Add("finger-down");
        host.Frame();

        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.1f);
            journal.Add("routine");
        }

        probe.StartCoroutine(Routine());
        world.Tweens.Move(cube, Vector3.Zero, new Vector3(2, 0.5f, 0), 0.1f, onComplete: () => journal.Add("complete"));
        // Five frames make about 0.083 s, short of the 0.1 s that both the wait and the tween
        // need, so both finish in the sixth frame. Clearing the journal leaves that frame's
        // entries alone.
        host.RunFor(5 / 60f);
        journal.Clear();

        fingers.Down(0, Vector2.Zero);
        host.Frame();
        // The contact already sees the cube at its final x = 2, yet is reported before the tween's
        // completion callback.
        Assert.Equal(new[] { "finger-down", "update touches=1", "routine", "enter x=2", "complete", "late" }, journal);
    }
}
