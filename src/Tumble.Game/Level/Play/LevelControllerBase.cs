using Tumble.Engine.Scenes;

namespace Tumble.Game.Level.Play;

/// <summary>
/// What every level controller shares: the parts its scene put on its object (<see cref="Chronometer"/>,
/// <see cref="MoveCounter"/>, <see cref="PauseController"/>) and the controller's own names for what they hold.
/// A part the scene left out reads as nothing: no time, no moves, never paused.
/// </summary>
public abstract class LevelControllerBase : Component
{
    /// <summary>Seconds of this try, as the chronometer counts them.</summary>
    public int playTime
    {
        get => Clock?.Seconds ?? 0;
        set
        {
            if (Clock is { } clock) clock.Seconds = value;
        }
    }

    /// <summary>The moves shown, as the move counter keeps them.</summary>
    public int movesNumber
    {
        get => Counter?.Count ?? 0;
        set
        {
            if (Counter is { } counter) counter.Count = value;
        }
    }

    public bool gamePaused
    {
        get => Pauses?.Paused ?? false;
        set => Pauses?.Set(value);
    }

    protected Chronometer? Clock => GetComponent<Chronometer>();
    protected MoveCounter? Counter => GetComponent<MoveCounter>();
    protected PauseController? Pauses => GetComponent<PauseController>();
}
