using Tumble.Engine.Hosting;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Game.Headless;

/// <summary>
/// Drives a level without a window: boots the first scene's surviving objects, sets the context as the menus
/// would, loads the level scene, then feeds a move string through the direction input, one letter a move
/// (<see cref="Moves.Letters"/>: R, L, U, D for the arrows 0 to 3, Z undo, Y redo, X restart, H hint), each sent once
/// the previous roll has ended.
/// Used by <c>tumble play --headless</c>, the tests and the solver's checks. The session's world is current
/// while it drives it, so several sessions may take turns on one thread.
/// </summary>
public sealed class PlaySession
{
    public const string MoveLetters = Moves.Letters;

    /// <summary>Frames a single move may take before the session gives up on it (a roll takes 9).</summary>
    public const int MaxFramesPerMove = 600;

    private readonly List<CubeCell> _cells = new();

    public PlaySession(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    /// <summary>Frames stepped in the level scene, the one that built it included.</summary>
    public int Frames { get; private set; }

    /// <summary>Letters of the last move string that were sent.</summary>
    public int Played { get; private set; }

    public GameManager? Game => Host.World.Instances.Get<GameManager>();

    public bool Idle => Coordinator is not { } m || !m.Board.Rolling;

    private CubeManager? Coordinator => Host.World.Instances.Get<CubeManager>();

    /// <summary>The win routine has begun.</summary>
    public bool Won => Game?.WinStarted ?? false;

    /// <summary>The win screen is up: the routine ran to its end.</summary>
    public bool WinShown => Game?.WinScene is { } w && w.ActiveInHierarchy;

    /// <summary>Every cube's cell as of the frame in which the last roll ended (or the start), in registration order.</summary>
    public IReadOnlyList<CubeCell> Cells => _cells;

    /// <summary>The first letter of <paramref name="moves"/> that is no move, or null.</summary>
    public static int? FindBadLetter(string moves) => Moves.FindBadLetter(moves);

    /// <summary>Seeds the world's random function once the level scene is built, before the board is laid out.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Watches the map generator of the level scene; null leaves it unwatched, as in play.</summary>
    public GenerationRecorder? Record { get; init; }

    /// <summary>The cubes as they stood when the level began, in registration order.</summary>
    public IReadOnlyList<CubeCell> StartCells { get; private set; } = [];

    /// <summary>Boots Home, chooses mode and level as the mode list and level page do, and runs the frame that builds the level.</summary>
    public void Enter(contextManager.gameMode mode, int level, string scene = GameScenes.Level)
    {
        using var current = Host.World.MakeCurrent();
        var loaded = false;
        LevelEntry.Queue(Host.World, mode, level, scene, () =>
        {
            loaded = true;
            if (RandomSeed is { } seed) Host.World.Random.Seed(seed);
            if (Record is not null && Host.World.Instances.Get<ShapeGenerator>() is { } generator) generator.Observer = Record;
        });

        // Home is built in the first frame, the level scene in the second.
        for (var i = 0; i < 10 && !loaded; i++) Host.Frame();
        if (!loaded) throw new InvalidOperationException($"The scene {scene} did not load.");
        Frames = 1;
        // A generated level waits for its planned start: block until the worker has posted it, then run the frame
        // that drains the answer and lays out the board. The frames stepped do not depend on how long planning took.
        while (Game is { PendingStart: { } pending })
        {
            pending.Wait();
            Frame();
        }

        // A board laid out in the controller's start step has its cubes register in the frame after.
        for (var i = 0; i < 10 && !AllCubesRegistered(); i++) Frame();
        ReadCells();
        StartCells = _cells.ToArray();
    }

    /// <summary>Sends one letter now, as a button press would; false for a letter that is no move.</summary>
    public bool Send(char letter)
    {
        using var current = Host.World.MakeCurrent();
        if (Host.World.Instances.Get<InputManager>() is not { } input || Moves.FromLetter(letter) is not { } move) return false;
        input.Send(move);
        return true;
    }

    /// <summary>
    /// Plays the moves, each once the board is idle, and stops sending once the win routine has begun. With a frame
    /// budget the session runs exactly that many level frames in all; without one it stops when the moves are spent
    /// and the last roll has ended, or, after a win, once the win screen is up and the progress is stored.
    /// </summary>
    public void Play(string moves, int? frameBudget = null)
    {
        if (FindBadLetter(moves) is { } bad) throw new ArgumentException($"'{moves[bad]}' is not a move letter (use {MoveLetters}).", nameof(moves));
        using var current = Host.World.MakeCurrent();

        Played = 0;
        var stall = 0;
        while (true)
        {
            if (frameBudget is { } budget && Frames >= budget) return;

            // Letters that move nothing (blocked, or an undo with no history) are spent at once.
            while (Played < moves.Length && Idle && !Won)
            {
                Send(moves[Played++]);
                if (Idle) continue;
                stall = 0;
                break;
            }

            if (frameBudget is null)
            {
                var movesDone = Played >= moves.Length || Won;
                if (movesDone && Idle && (!Won || WinShown)) return;
                if (++stall > MaxFramesPerMove)
                    throw new InvalidOperationException($"The board did not settle within {MaxFramesPerMove} frames.");
            }

            Frame();
        }
    }

    /// <summary>One level frame; the cube cells are read in the frame in which the last roll ended.</summary>
    public void Frame()
    {
        var wasMoving = !Idle;
        Host.Frame();
        Frames++;
        if ((wasMoving && Idle) || (Idle && Revision != _cellsRevision)) ReadCells();
    }

    // A restart changes the board without a roll: the cells are read again in the frame after it.
    private int Revision => Coordinator?.Revision ?? 0;
    private int _cellsRevision;

    /// <summary>The level's controller is up and every cube of its board has registered with the coordinator.</summary>
    public bool Ready => Game is not null && Coordinator is { } m && m.Board.Cubes.Count > 0 && AllCubesRegistered();

    private bool AllCubesRegistered()
    {
        var coordinator = Coordinator;
        foreach (var cube in Host.World.FindObjectsOfType<CubeController>())
            if (coordinator is null || !coordinator.Controllers.Contains(cube)) return false;
        return true;
    }

    private void ReadCells()
    {
        _cells.Clear();
        _cellsRevision = Revision;
        if (Coordinator is not { } m) return;
        for (var i = 0; i < m.Board.Cubes.Count; i++)
        {
            var piece = m.Board.Cubes[i];
            if (piece.Present) _cells.Add(new CubeCell(m.Controllers[i], piece.Cell.X, piece.Cell.Z));
        }
    }
}
