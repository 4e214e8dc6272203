/*
 * Supplies the component that the lifecycle and scene tests use to observe callback order, with
 * hooks for acting in the middle of a callback.
 */
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Scenes;

/// <summary>Writes every callback it receives into a shared journal as "name:Callback".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Must be replaced before the component wakes, or its first entries land in this private list.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnAwake { get; set; }

    private void Note(string what) => Journal.Add($"{Name}:{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        // Runs after the note, so whatever the hook causes is journalled later: "spawner:Update"
        // comes before "late:Awake".
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
