/*
 * Holds what CoroutineRunner must remember about a routine between resumes. Wait selects the field
 * that decides when it is due: ResumeFrame, ResumeAt, Condition or Awaited; EndOfFrame needs none.
 */
using System.Collections;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Coroutines;

/// <summary>A running timed routine. Yield null for one frame, or one of the wait objects.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, string? methodName)
    {
        Owner = owner;
        Stack.Push(routine);
        MethodName = methodName;
    }

    public Component Owner { get; }
    public string? MethodName { get; }
    public bool IsDone { get; internal set; }

    /// <summary>
    /// The innermost enumerator is on top; the one below continues when it ends.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();
    internal WaitKind Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Coroutine? Awaited { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    EndOfFrame,
    Condition,
    Routine,
}
