using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>
/// The world's tweens. Every request is an independent tween; several on one object run side by side,
/// each applying its value in step 6 in the order they were made (so the newest wins a shared property).
/// Time starts when the tween is made: one made during a frame's updates applies its start value in that
/// frame's step 6 and its end value <c>delay + duration</c> seconds of game time later.
/// Completion callbacks run in step 8, after every tween of the frame applied its value and the trigger
/// contacts of the new poses were reported. Tweens keep running on inactive objects and stop silently on destroyed ones.
/// </summary>
public sealed class TweenService
{
    // Summed frame times drift a little; a 0.15 s tween at 1/60 s frames must end on frame 9, not 10.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private List<Tween> _ended = new();
    private List<Tween> _spare = new();

    // Shakes with randomness draw from their own seeded source, so a world's shakes repeat from run to run.
    private readonly Random _shakeRandom = new(20240611);

    internal TweenService(World world) => _world = world;

    /// <summary>Tweens still waiting or running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.State == TweenState.Running) n++;
            return n;
        }
    }

    /// <summary>A position tween, in local space (relative to the parent) unless <paramref name="space"/> says world.</summary>
    public Tween Move(GameObject target, Vector3 from, Vector3 to, float duration, float delay = 0,
        Ease ease = Ease.Linear, Action? onComplete = null, Space space = Space.Local) =>
        Add(new PositionTween(target, from, to, space, duration, delay, ease, onComplete));

    /// <summary>A rotation tween between two orientations along the shorter arc, local to the parent unless told otherwise.</summary>
    public Tween Rotate(GameObject target, Quaternion from, Quaternion to, float duration, float delay = 0,
        Ease ease = Ease.Linear, Action? onComplete = null, Space space = Space.Local) =>
        Add(new RotationTween(target, from, to, space, duration, delay, ease, onComplete));

    /// <summary>
    /// A rotation tween given as Euler angles in degrees (z, then x, then y). It runs along the shorter arc
    /// between the two orientations, so ends more than 180 degrees apart turn the short way round;
    /// use <see cref="RotateAround"/> for a turn of a set angle.
    /// </summary>
    public Tween Rotate(GameObject target, Vector3 fromEuler, Vector3 toEuler, float duration, float delay = 0,
        Ease ease = Ease.Linear, Action? onComplete = null, Space space = Space.Local) =>
        Rotate(target, EulerMath.FromEuler(fromEuler), EulerMath.FromEuler(toEuler), duration, delay, ease, onComplete, space);

    /// <summary>A local scale tween.</summary>
    public Tween Scale(GameObject target, Vector3 from, Vector3 to, float duration, float delay = 0,
        Ease ease = Ease.Linear, Action? onComplete = null) =>
        Add(new ScaleTween(target, from, to, duration, delay, ease, onComplete));

    /// <summary>
    /// Turns the object by <paramref name="degrees"/> about the world <paramref name="axis"/> through the world
    /// point <paramref name="pivot"/>, starting from its pose when the delay ends; position and rotation move together.
    /// </summary>
    public Tween RotateAround(GameObject target, Vector3 pivot, Vector3 axis, float degrees, float duration,
        float delay = 0, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Add(new RotateAroundTween(target, pivot, axis, degrees, duration, delay, ease, onComplete));

    /// <summary>
    /// Shakes the local scale by <paramref name="strength"/> about its current value and restores it exactly.
    /// <paramref name="vibrato"/> is the number of full swings (0: a single swell out and back);
    /// <paramref name="randomness"/> in degrees tilts each swing; <paramref name="fadeOut"/> dies the swings down.
    /// </summary>
    public Tween ShakeScale(GameObject target, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        Add(new ShakeScaleTween(target, duration, strength, vibrato, randomness, fadeOut, _shakeRandom));

    /// <summary>Moves the local x of the object to <paramref name="to"/>, from wherever it is when the delay ends.</summary>
    public Tween MoveLocalX(GameObject target, float to, float duration, float delay = 0, Ease ease = Ease.OutQuad,
        Action? onComplete = null)
    {
        var t = target.Transform;
        return Add(new FloatTween(target, null, () => t.LocalPosition.X, to,
            x => t.LocalPosition = t.LocalPosition with { X = x }, duration, delay, ease, onComplete));
    }

    /// <summary>A free number tween through <paramref name="setter"/>; it dies with <paramref name="owner"/> when one is given.</summary>
    public Tween Value(GameObject? owner, float from, float to, float duration, Action<float> setter, float delay = 0,
        Ease ease = Ease.Linear, Action? onComplete = null) =>
        Add(new FloatTween(owner, from, null, to, setter, duration, delay, ease, onComplete));

    /// <summary>Stops every tween on the object without callbacks; returns how many were stopped.</summary>
    public int Kill(GameObject target)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (t.Target != target || !t.IsActive) continue;
            t.Kill();
            n++;
        }

        foreach (var t in _ended)
            if (t.Target == target && t.IsActive) t.Kill();
        return n;
    }

    /// <summary>True while some tween on the object waits or runs.</summary>
    public bool IsTweening(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target && t.State == TweenState.Running) return true;
        return false;
    }

    private Tween Add(Tween tween)
    {
        tween.StartTime = _world.Time.TimeAsDouble;
        tween.StartUnscaledTime = _world.Time.UnscaledTimeAsDouble;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Step 6: every running tween applies its value; those that reached their end apply it exactly.</summary>
    internal void Advance()
    {
        var time = _world.Time;
        // Setters of value tweens are game code and may add tweens; those wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.State != TweenState.Running) continue;
            if (t.Target is { IsDestroyed: true })
            {
                t.State = TweenState.Killed;
                continue;
            }

            var now = t.UnscaledTime ? time.UnscaledTimeAsDouble - t.StartUnscaledTime : time.TimeAsDouble - t.StartTime;
            var elapsed = now - t.Delay;
            if (elapsed + TimeEpsilon < 0) continue;
            if (!t.Begun)
            {
                t.Begun = true;
                t.Begin();
            }

            if (elapsed + TimeEpsilon >= t.Duration)
            {
                t.ApplyEnd();
                t.State = TweenState.Ended;
                _ended.Add(t);
            }
            else
            {
                t.Apply(Easing.Evaluate(t.Ease, (float)(elapsed / t.Duration)));
            }
        }

        _tweens.RemoveAll(t => t.State != TweenState.Running);
    }

    /// <summary>Step 8: completion callbacks of the tweens that ended this frame, in the order they were made.</summary>
    internal void RunCompletions()
    {
        if (_ended.Count == 0) return;
        var batch = _ended;
        _ended = _spare;
        _spare = batch;
        try
        {
            foreach (var t in batch)
            {
                // Killed meanwhile, or its object destroyed by a contact callback: no call.
                if (t.State != TweenState.Ended) continue;
                if (t.Target is { IsDestroyed: true })
                {
                    t.State = TweenState.Killed;
                    continue;
                }

                t.State = TweenState.Completed;
                t.OnComplete?.Invoke();
            }
        }
        finally
        {
            batch.Clear();
        }
    }
}
