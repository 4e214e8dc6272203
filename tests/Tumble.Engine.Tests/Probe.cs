/*
 * Lets a test plug delegates into the engine's component callbacks: each override forwards to its
 * property, and one left null does nothing. The update delegates receive the probe itself, the
 * trigger delegates the other component.
 */
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests;

/// <summary>A component whose callbacks are set by the test.</summary>
public sealed class Probe : Component
{
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnLate { get; set; }
    public Action<Component>? Entered { get; set; }
    public Action<Component>? Exited { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke(this);
    protected internal override void LateUpdate() => OnLate?.Invoke(this);
    protected internal override void OnTriggerEnter(Component other) => Entered?.Invoke(other);
    protected internal override void OnTriggerExit(Component other) => Exited?.Invoke(other);
}
