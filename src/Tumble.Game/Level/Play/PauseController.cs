using Tumble.Engine.Input;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Level.Play;

/// <summary>
/// The pause of a level scene: Escape pauses and resumes, and losing the window's focus or being suspended pauses,
/// so the clock stops while the player is away and the pause screen is there when they come back. The controller
/// says when a pause is allowed (not once the level is won) and what a pause shows and hides. Registered in its
/// world; a scene without one (the tutorial) has no pause.
/// </summary>
public sealed class PauseController : Component
{
    private Func<bool>? _allowed;
    private Func<bool>? _takesEscape;

    public bool Paused { get; private set; }

    /// <summary>Raised as a pause begins and as it ends.</summary>
    public event Action? Began, Ended;

    protected override void Awake() => World.Instances.Set(this);

    /// <summary>
    /// The controller's rules: whether a pause may begin now (<paramref name="allowed"/>) and whether Escape is this
    /// pause's now (<paramref name="takesEscape"/>, false while a screen on top has the key).
    /// </summary>
    public void Configure(Func<bool> allowed, Func<bool> takesEscape) => (_allowed, _takesEscape) = (allowed, takesEscape);

    protected override void OnDestroy() => World.Instances.Remove(this);

    public void Pause()
    {
        if (Paused || _allowed?.Invoke() == false) return;
        Paused = true;
        Began?.Invoke();
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        Ended?.Invoke();
    }

    /// <summary>Sets the state without asking, for a controller's own use.</summary>
    public void Set(bool paused) => Paused = paused;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) && _takesEscape?.Invoke() != false)
        {
            if (Paused) Resume();
            else Pause();
        }

        // Away from the window is away from the game: the clock stops at once, and the pause screen waits.
        if (input.FocusLost || input.FocusGained || input.Suspended) Pause();
    }
}
