using Tumble.Engine;
using Tumble.Engine.Physics;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Scenes;

namespace Tumble.Game.Solver;

/// <summary>
/// The position of a running level scene for the pure model: the move coordinator's board (the cubes in the order
/// they registered, the goal marks), on the 31 x 19 floor with every cell covered by a solid collider that is no
/// cube (the hand-made boards' walls; the enclosure lies off the floor). Templates are places in
/// <see cref="CubeColour.All"/>, found by tag, so a cube counts on a mark exactly when the game would count it.
/// </summary>
public static class EngineBoard
{
    /// <summary>The board of the world's coordinator; an empty floor without one.</summary>
    public static BoardState Read(World world) =>
        world.Instances.Get<CubeManager>() is { } coordinator ? coordinator.Position() : new BoardState(BoardLayout.GeneratedFloor, [], []);

    /// <summary>
    /// The floor with the cells that solid colliders other than cubes cover: read once a board is laid out. The floor is
    /// the generated one, grown to hold every cell of <paramref name="pieces"/>: a scene may stand a cube beyond it (the
    /// tutorial's board is its own), and a cube off the model's floor is a position no solve or hint could read.
    /// </summary>
    public static BoardLayout ReadLayout(World world, IEnumerable<BoardCell>? pieces = null)
    {
        var layout = Holding(BoardLayout.GeneratedFloor, pieces ?? []);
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

        return walls.Count == 0 ? layout : new BoardLayout(layout.MinX, layout.MinZ, layout.Width, layout.Depth, walls);
    }

    /// <summary>The floor, or the smallest rectangle around it that also covers every one of the cells.</summary>
    private static BoardLayout Holding(BoardLayout floor, IEnumerable<BoardCell> cells)
    {
        int minX = floor.MinX, minZ = floor.MinZ, maxX = floor.MaxX, maxZ = floor.MaxZ;
        foreach (var c in cells)
            (minX, minZ, maxX, maxZ) = (Math.Min(minX, c.X), Math.Min(minZ, c.Z), Math.Max(maxX, c.X), Math.Max(maxZ, c.Z));
        return minX == floor.MinX && minZ == floor.MinZ && maxX == floor.MaxX && maxZ == floor.MaxZ
            ? floor
            : new BoardLayout(minX, minZ, maxX - minX + 1, maxZ - minZ + 1);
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
