using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>Drives one number through a setter; the start is read when the delay ends unless it was given.</summary>
internal sealed class FloatTween(GameObject? owner, float? from, Func<float>? read, float to, Action<float> write,
    float duration, float delay, Ease ease, Action? onComplete) : Tween(owner, duration, delay, ease, onComplete)
{
    private float _from = from ?? 0;

    internal override void Begin()
    {
        if (from is null && read is not null) _from = read();
    }

    internal override void Apply(float eased) => write(_from + (to - _from) * eased);
    internal override void ApplyEnd() => write(to);
}
