using System.Numerics;

namespace Tumble.Engine.UI;

/// <summary>
/// A button that answers a press with a short scale pulse of its own object (down to
/// <see cref="PulseScale"/> and back) and raises its click when the pulse ends. Presses during a pulse
/// are ignored. While the component is disabled the button ignores presses; a pulse cut short by that,
/// or by the object being switched off, delivers no click. With <see cref="ClickOnPress"/> the click comes with
/// the press and the pulse plays on beside what it started (a scene fade, say), so the player waits for nothing.
/// </summary>
public sealed class AnimatedButton : Button
{
    private Vector3 _baseScale;
    private float _elapsed;

    public float PulseSeconds { get; set; } = 0.15f;
    public float PulseScale { get; set; } = 0.9f;

    public bool IsPulsing { get; private set; }

    public bool ClickOnPress { get; set; }

    protected internal override void Press()
    {
        if (IsPulsing) return;
        IsPulsing = true;
        _elapsed = 0;
        _baseScale = Transform.LocalScale;
        World.UI.StartPulse(this);
        if (ClickOnPress) OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        if (!IsPulsing) return;
        EndPulse();
    }

    /// <summary>Step 6: advances the pulse; returns false once it is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsPulsing) return false;
        _elapsed += dt;
        if (_elapsed + 1e-6f < PulseSeconds)
        {
            var half = PulseSeconds * 0.5f;
            var t = _elapsed < half ? _elapsed / half : (PulseSeconds - _elapsed) / half;
            Transform.LocalScale = _baseScale * (1f + (PulseScale - 1f) * t);
            return true;
        }

        EndPulse();
        if (!ClickOnPress && IsActiveAndEnabled && Interactable) OnClick.Invoke();
        return false;
    }

    private void EndPulse()
    {
        IsPulsing = false;
        Transform.LocalScale = _baseScale;
    }
}
