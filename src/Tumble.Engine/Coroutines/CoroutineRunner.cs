using System.Collections;
using System.Reflection;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Coroutines;

/// <summary>
/// Runs routines: a new one runs at once up to its first yield; then waits resume in step 5
/// (frames and game time) or step 11 (end of frame).
/// </summary>
public sealed class CoroutineRunner
{
    // Time comparisons allow for the rounding of summed frame times, so a 1 s wait at 1/60 s frames lands on frame 60.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(World world) => _world = world;

    /// <summary>
    /// Finished routines can stay in the list until the next pass, so they are filtered out here.
    /// </summary>
    public int Count => _running.Count(c => !c.IsDone);

    internal Coroutine Start(Component owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine(owner, routine, methodName);
        // With a dead owner or inactive object none of the routine's code runs, and a routine that
        // yields the returned Coroutine goes on without waiting.
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            co.IsDone = true;
            return co;
        }

        // Listed before its first run, so that code in that run can already stop it by name or
        // owner.
        _running.Add(co);
        using (_world.MakeCurrent()) Advance(co);
        return co;
    }

    internal Coroutine? StartByName(Component owner, string methodName)
    {
        // The empty type list selects the overload without parameters.
        var method = owner.GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            _world.Log.Warn($"No routine named {methodName} on {owner.GetType().Name}.");
            return null;
        }

        return Start(owner, (IEnumerator)method.Invoke(owner, null)!, methodName);
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null) return;
        // Marking instead of removing keeps the indexes valid when a routine stops another, or
        // itself, during a pass.
        co.IsDone = true;
    }

    internal void StopByName(Component owner, string methodName)
    {
        foreach (var co in _running)
            if (co.Owner == owner && co.MethodName == methodName) co.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsDone = true;
    }

    /// <summary>Step 5: resume routines whose frame or time wait is over.</summary>
    internal void ResumeDue() => ResumeWhere(co => co.Wait switch
    {
        WaitKind.NextFrame => _world.Time.FrameCount >= co.ResumeFrame,
        WaitKind.ScaledTime => _world.Time.TimeAsDouble + TimeEpsilon >= co.ResumeAt,
        WaitKind.UnscaledTime => _world.Time.UnscaledTimeAsDouble + TimeEpsilon >= co.ResumeAt,
        WaitKind.Condition => co.Condition!(),
        WaitKind.Routine => co.Awaited!.IsDone,
        _ => false,
    });

    /// <summary>True while a routine waits for the end of a frame (a capture reads the drawn frame there).</summary>
    public bool WaitingForEndOfFrame => _running.Exists(co => !co.IsDone && co.Wait == WaitKind.EndOfFrame);

    /// <summary>Step 11: resume routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => ResumeWhere(co => co.Wait == WaitKind.EndOfFrame);

    private void ResumeWhere(Func<Coroutine, bool> due)
    {
        // Routines started during this pass wait for the next one.
        var count = _running.Count;
        // Advance may append to the list, which would break a foreach. With three entries at the
        // start, one added meanwhile sits at index 3 and is not visited.
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !due(co)) continue;
            Advance(co);
        }

        _running.RemoveAll(c => c.IsDone);
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            // Checked on each turn because the code just run by MoveNext may have stopped this
            // routine or destroyed its owner.
            if (co.IsDone) return;
            if (!co.Owner.IsAlive())
            {
                co.IsDone = true;
                return;
            }

            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                // When a nested enumerator ends, its parent continues in the same call, without
                // losing a frame.
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    // A yield in frame 10 is due from frame 11.
                    co.ResumeFrame = _world.Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledTime;
                    co.ResumeAt = _world.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.UnscaledTime;
                    co.ResumeAt = _world.Time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    // A condition that already holds costs no frame; otherwise each ResumeDue pass
                    // calls it again.
                    if (w.Condition()) continue;
                    co.Wait = WaitKind.Condition;
                    co.Condition = w.Condition;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    // Stopping the awaited routine also releases this one. If the awaited one is
                    // later in the list and ends during a pass, this one resumes in the next pass.
                    co.Wait = WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts at once, and its own yields then decide the
                    // wait for the whole stack.
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, as null does.
                    co.Wait = WaitKind.NextFrame;
                    co.ResumeFrame = _world.Time.FrameCount + 1;
                    return;
            }
        }
    }
}
