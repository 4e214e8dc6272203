using Tumble.Engine.Scenes;

namespace Tumble.Engine.UI;

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/> on this object and its descendants. Playing a
/// state starts its clip from the beginning; the clip advances in step 6 on unscaled time and holds its
/// end pose when it is over, the state staying current. The state is kept while the object is switched
/// off, so a view that is hidden and shown again keeps its pose. <see cref="DefaultState"/>, when set,
/// is played the first time the animator is enabled.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private readonly HashSet<string> _warned = new();
    private AnimationClip? _clip;
    private float _previous;
    private int _playCount;

    public string? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;

    public string? CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip, at most its length.</summary>
    public float StateTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How far the current clip has got, 0 to 1 (1 for a clip of no length once applied).</summary>
    public float NormalizedTime => _clip is null ? 0 : _clip.Length <= 0 ? (IsPlaying ? 0 : 1) : StateTime / _clip.Length;

    public IEnumerable<string> StateNames => _states.Keys;

    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _states[name] = clip ?? throw new ArgumentNullException(nameof(clip));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>Starts the state from its beginning, even when it is the current one. An unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var clip))
        {
            World.Log.Warn($"Animator on {Name} has no state named {stateName}.");
            return;
        }

        CurrentState = stateName;
        _clip = clip;
        StateTime = 0;
        _previous = -1;
        IsPlaying = true;
        _playCount++;
    }

    protected internal override void OnEnable()
    {
        World.UI.Register(this);
        if (CurrentState is null && DefaultState is not null) Play(DefaultState);
    }

    protected internal override void OnDisable() => World.UI.Unregister(this);

    /// <summary>Step 6.</summary>
    internal void Advance(float dt)
    {
        if (!IsPlaying || _clip is null) return;
        var clip = _clip;
        var play = _playCount;
        StateTime = Math.Min(clip.Length, StateTime + dt * Math.Max(0, Speed));
        var over = StateTime + 1e-6f >= clip.Length;
        if (over) StateTime = clip.Length;
        clip.Apply(GameObject, StateTime, WarnOnce);

        var from = _previous;
        _previous = StateTime;
        foreach (var e in clip.Events)
        {
            if (e.Time <= from || e.Time > StateTime + 1e-6f) continue;
            e.Action();
            // An event that starts another state ends this clip's events.
            if (play != _playCount || !this.IsAlive()) return;
        }

        if (over) IsPlaying = false;
    }

    private void WarnOnce(string message)
    {
        if (_warned.Add(message)) World.Log.Warn(message);
    }
}
