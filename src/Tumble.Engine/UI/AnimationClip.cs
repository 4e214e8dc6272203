/*
 * Holds curves and timed callbacks for UI properties and writes the curves' values onto live
 * objects. The Add methods check their input and return the clip, so calls can be chained. Apply
 * keeps no playback state: on each call it finds every curve's object by path, evaluates the curve
 * at the given time and writes the result, so the caller owns the clock. Callbacks are not run
 * here but handed out through Events, sorted by time.
 */
using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// A short keyframed animation of UI properties, built in code by a scene builder. Each curve drives one
/// property of the animator's object or of a descendant named by a path ("Panel/Title"). Before its first
/// key a curve holds the first value and after its last key the last one, so the end of the clip is its
/// end pose. Events run when playback passes their time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Curve> _curves = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name = "clip") => Name = name;

    public string Name { get; }
    public AnimationEasing Easing { get; set; } = AnimationEasing.Linear;

    /// <summary>Time of the last key or event, in seconds.</summary>
    public float Length { get; private set; }

    internal IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Add(AnimatedProperty property, params Keyframe[] keys) => Add("", property, keys);

    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || k.Time < 0 || !float.IsFinite(k.Value))
                throw new ArgumentOutOfRangeException(nameof(keys), k, "Key times must be finite and not negative, values finite.");
        // OrderBy makes a new array, leaving the caller's untouched, and is stable, so keys with
        // equal times keep the order given. Evaluate depends on ascending times.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _curves.Add(new Curve(path, property, sorted));
        Length = Math.Max(Length, sorted[^1].Time);
        return this;
    }

    public AnimationClip AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "Must be finite and not negative.");
        _events.Add(new ClipEvent(time, action));
        // List.Sort is not stable, so events with equal times have no guaranteed order among
        // themselves.
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        Length = Math.Max(Length, time);
        return this;
    }

    /// <summary>Sets every curve's value at <paramref name="time"/> on the objects under <paramref name="root"/>.</summary>
    internal void Apply(GameObject root, float time, Action<string> warn)
    {
        // Curves run in the order they were added, so the later one wins when two write the same
        // value.
        foreach (var curve in _curves)
        {
            var target = Resolve(root, curve.Path);
            if (target is null)
            {
                // Only this curve is skipped. Nothing remembers the miss, so the warning comes
                // again on each call.
                warn($"Clip {Name}: no object at {curve.Path} under {root.Name}.");
                continue;
            }

            Set(target, curve.Property, curve.Evaluate(time, Easing), warn);
        }
    }

    private static GameObject? Resolve(GameObject root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }

        return t.GameObject;
    }

    /// <summary>
    /// Each case carries over the axes it does not drive, so an X curve and a Y curve on one object
    /// combine.
    /// </summary>
    private void Set(GameObject target, AnimatedProperty property, float value, Action<string> warn)
    {
        var tr = target.Transform;
        switch (property)
        {
            case AnimatedProperty.PositionX:
                tr.LocalPosition = tr.LocalPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                tr.LocalPosition = tr.LocalPosition with { Y = value };
                break;
            case AnimatedProperty.Scale:
                tr.LocalScale = new Vector3(value, value, tr.LocalScale.Z);
                break;
            case AnimatedProperty.ScaleX:
                tr.LocalScale = tr.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                tr.LocalScale = tr.LocalScale with { Y = value };
                break;
            case AnimatedProperty.Alpha:
                (target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>()).Alpha = value;
                break;
            case AnimatedProperty.Width:
            case AnimatedProperty.Height:
                var rect = target.GetComponent<RectTransform>();
                if (rect is null)
                {
                    warn($"Clip {Name}: {target.Name} has no rect transform to size.");
                    break;
                }

                rect.SizeDelta = property == AnimatedProperty.Width ? rect.SizeDelta with { X = value } : rect.SizeDelta with { Y = value };
                break;
        }
    }

    private sealed record Curve(string Path, AnimatedProperty Property, Keyframe[] Keys)
    {
        public float Evaluate(float time, AnimationEasing easing)
        {
            if (time <= Keys[0].Time) return Keys[0].Value;
            for (var i = 1; i < Keys.Length; i++)
            {
                var b = Keys[i];
                // The first key at or after the time closes the segment. Two keys at one time make
                // a step: with keys (0, 1), (1, 5), (1, 9), time 1 gives 5 and anything later
                // gives 9.
                if (time > b.Time) continue;
                var a = Keys[i - 1];
                var span = b.Time - a.Time;
                if (span <= 0) return b.Value;
                var t = (time - a.Time) / span;
                // Smoothstep flattens both ends of each segment, not of the whole curve: a quarter
                // of the way, t = 0.25 becomes 0.0625 * 2.5 = 0.15625.
                if (easing == AnimationEasing.Smooth) t = t * t * (3 - 2 * t);
                return a.Value + (b.Value - a.Value) * t;
            }

            return Keys[^1].Value;
        }
    }
}
