using Tumble.Engine;
using Tumble.Game.Level;

namespace Tumble.Cli.Hosting;

/// <summary>
/// The picture batch as the window loop runs it: started on the level controller once the level scene is built,
/// stepped at a fixed 1/60 s a frame without the frame-rate cap (the batch's waits are game time, so the pictures
/// come as fast as they can be drawn), and finished once the batch ended and every file is written.
/// </summary>
public sealed class PictureRun(World world, string folder)
{
    /// <summary>
    /// Pictures being encoded at most before the batch waits: a picture of a large window is tens of megabytes,
    /// and uncapped frames would otherwise ask for them faster than they are written.
    /// </summary>
    public static int MaxPending => Math.Max(2, Environment.ProcessorCount);

    private GameManager? _game;
    private bool _begun;

    /// <summary>Called with the number of pictures taken, each time it grows.</summary>
    public Action<int>? Progress { get; set; }

    public int Taken => _game?.PicturesTaken ?? 0;
    public string? Failure => _game is null ? "the level scene has no level controller" : _game.PicturesFailure;
    public bool Succeeded => _game is { PicturesDone: true };

    /// <summary>Starts the batch; call once the level scene is built.</summary>
    public void Begin()
    {
        _begun = true;
        _game = world.FindObjectOfType<GameManager>();
        if (_game is null) return;
        _game.PicturesFolder = folder;
        _game.testLevels();
    }

    private int _reported = -1;

    /// <summary>After each frame: reports progress; true once the batch is over and nothing is left to write.</summary>
    public bool Finished(int filesPending)
    {
        if (Taken != _reported)
        {
            _reported = Taken;
            Progress?.Invoke(_reported);
        }

        // Until the level scene is built there is nothing to wait for yet.
        if (!_begun) return false;
        var over = _game is null || _game.PicturesDone || _game.PicturesFailure is not null;
        return over && filesPending == 0;
    }
}
