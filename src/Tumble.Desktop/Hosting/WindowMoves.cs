using Tumble.Engine.Hosting;
using Tumble.Game.Headless;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// <c>tumble play --moves</c> in the window: the move string is played in view, each letter sent between frames
/// once the previous roll has ended, as headless play does, and nothing more once the win routine has begun.
/// </summary>
public sealed class WindowMoves(EngineHost engine, string moves)
{
    private readonly PlaySession _session = new(engine);
    private int _played;

    /// <summary>Call before each step: sends the next letters the board is ready for.</summary>
    public void BeforeStep()
    {
        // Letters that move nothing are spent at once, so a blocked move does not hold up the rest.
        if (_played == 0 && !_session.Ready) return;
        while (_played < moves.Length && _session.Idle && !_session.Won)
        {
            _session.Send(moves[_played++]);
            if (!_session.Idle) return;
        }
    }
}
