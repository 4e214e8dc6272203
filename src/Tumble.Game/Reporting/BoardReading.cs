using Tumble.Engine;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;

namespace Tumble.Game.Reporting;

/// <summary>The board as the report reads it: the one place that looks into the move coordinator.</summary>
internal readonly record struct BoardReading(string State, int Moves)
{
    public static BoardReading Read(World world)
    {
        // A level whose planned start is not laid out yet has a coordinator but no cubes: no board to play on.
        if (world.Instances.Get<CubeManager>() is not { } cubes || !cubes.IsAlive() || cubes.m_CubeControllers.Count == 0)
            return new BoardReading(GameReport.NoBoard, 0);
        return new BoardReading(cubes.m_CubeMoving.Count == 0 ? GameReport.Idle : GameReport.Rolling, cubes.m_NumberOfMoves);
    }
}
