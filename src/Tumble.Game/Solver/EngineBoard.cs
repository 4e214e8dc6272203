using Tumble.Engine;
using Tumble.Engine.Physics;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Game.Solver;

/// <summary>
/// Reads the position of a running level scene into the pure model: the cubes in the order they registered with
/// the coordinator, the goal marks, and every cell of the 31 x 19 floor covered by a solid collider that is no
/// cube (the hand-made boards' walls; the enclosure lies off the floor). Templates are places in
/// <see cref="CubeColour.All"/>, found by tag, so a cube counts on a mark exactly when the game would count it.
/// </summary>
public static class EngineBoard
{
    public static BoardState Read(World world)
    {
        var layout = BoardLayout.GeneratedFloor;
        var manager = CubeManager.Instance is { } m && m.World == world ? m : null;
        var cubes = new List<PlacedPiece>();
        foreach (var cube in manager?.m_CubeControllers ?? [])
        {
            if (!cube.IsAlive()) continue;
            var p = cube.m_Cube.Transform.Position;
            cubes.Add(new PlacedPiece(new BoardCell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z)), TemplateOf(cube.m_Cube.GameObject.Tag)));
        }

        var goals = new List<PlacedPiece>();
        foreach (var mark in world.FindObjectsOfType<CheckPoint>())
        {
            var p = mark.Transform.Position;
            goals.Add(new PlacedPiece(new BoardCell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z)), TemplateOf(mark.m_CubeTag)));
        }

        var walls = new HashSet<BoardCell>();
        foreach (var collider in world.FindObjectsOfType<BoxCollider>())
        {
            if (collider.IsTrigger || !collider.IsPresent || PartOfCube(collider)) continue;
            if (collider.Layer == PhysicsLayers.Floor) continue;
            var b = collider.WorldBounds;
            for (var x = (int)MathF.Round(b.Min.X); x < (int)MathF.Round(b.Max.X); x++)
            for (var z = (int)MathF.Round(b.Min.Z); z < (int)MathF.Round(b.Max.Z); z++)
                if (layout.OnFloor(new BoardCell(x, z))) walls.Add(new BoardCell(x, z));
        }

        var board = walls.Count == 0 ? layout : new BoardLayout(layout.MinX, layout.MinZ, layout.Width, layout.Depth, walls);
        return new BoardState(board, cubes, goals);
    }

    private static bool PartOfCube(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CubeController>() is not null) return true;
        return false;
    }

    /// <summary>The colour's place in <see cref="CubeColour.All"/>; tags of no colour share one template past the end.</summary>
    public static int TemplateOf(string tag)
    {
        for (var i = 0; i < CubeColour.All.Count; i++)
            if (CubeColour.All[i].Tag == tag) return i;
        return CubeColour.All.Count;
    }
}
