using System.Collections;
using System.Globalization;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Level.Play;

/// <summary>
/// The seconds of one try at a level: counted once a second after it begins, not while the level's pause holds, and
/// shown on its label as minutes and seconds. A restart begins a new try; taking the restart back counts the
/// seconds before it again, so a restart and an undo never shorten a try. Shared by every level controller.
/// </summary>
public sealed class Chronometer : Component
{
    private Label? _display;

    private readonly Stack<int> _beforeRestarts = new();
    private Coroutine? _ticks;

    /// <summary>Shows the time on <paramref name="display"/> from now on.</summary>
    public void ShowOn(Label? display)
    {
        _display = display;
        Show();
    }

    /// <summary>Seconds of the try so far.</summary>
    public int Seconds { get; set; }

    public bool Running => _ticks is not null;

    /// <summary>Raised on each second counted.</summary>
    public event Action? Ticked;

    /// <summary>Seconds as minutes and seconds, each at least two digits: 754 reads 12:34.</summary>
    public static string TimeText(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");

    /// <summary>Counts from nought; the first second is counted a whole second from now.</summary>
    public void Begin()
    {
        Seconds = 0;
        Show();
        Stop();
        _ticks = StartCoroutine(Ticks());
    }

    /// <summary>Counts no more: the time of a win is the time it was won at.</summary>
    public void Stop()
    {
        if (_ticks is not null) StopCoroutine(_ticks);
        _ticks = null;
    }

    /// <summary>A new try. With <paramref name="undoable"/> the seconds so far are kept for <see cref="RestartUndone"/>.</summary>
    public void Restart(bool undoable)
    {
        if (undoable) _beforeRestarts.Push(Seconds);
        if (Running) Begin();
        else
        {
            Seconds = 0;
            Show();
        }
    }

    /// <summary>The restart taken back: the seconds before it count again, on top of those since.</summary>
    public void RestartUndone()
    {
        if (_beforeRestarts.TryPop(out var before)) Seconds += before;
        Show();
    }

    private IEnumerator Ticks()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (World.Instances.Get<PauseController>() is { Paused: true }) continue;
            Seconds += 1;
            Show();
            Ticked?.Invoke();
        }
    }

    private void Show()
    {
        if (_display is not null) _display.Text = TimeText(Seconds);
    }
}
