/*
 * Checks how FloorGrid gathers floor tiles from a list of draw records into boards, and what a
 * board then says about colours, solid cells and shading. Board lays out a checker of Tile records
 * followed by optional Wall boxes, and Find runs the search and returns the boards with a flag for
 * each record. The tests alter that list before searching, and they rely on its order: tiles come
 * first, row by row, so a tile's index is z * w + x.
 */
using System.Numerics;
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

public class FloorGridTests
{
    private static readonly Color32 Light = new(226, 222, 212);
    private static readonly Color32 Dark = new(206, 202, 192);

    /// <summary>
    /// Cell (x, z) spans x to x + 1 and z to z + 1, hence the half-cell offset to its centre; the
    /// tile lies just below zero height.
    /// </summary>
    private static DrawRecord Tile(int x, int z, Color32 c) =>
        new(MeshShape.Quad, Matrix4x4.CreateTranslation(x + 0.5f, -0.01f, z + 0.5f), c, Lit: true, Static: true);

    /// <summary>
    /// Both end cells are included: from -1 to 3 the box is 5 long and centred on 1.5. Half the
    /// height lifts it so that it stands on zero.
    /// </summary>
    private static DrawRecord Wall(int x0, int z0, int x1, int z1, float height = 1f) =>
        new(MeshShape.Box, Matrix4x4.CreateScale(x1 - x0 + 1, height, z1 - z0 + 1) *
            Matrix4x4.CreateTranslation((x0 + x1 + 1) * 0.5f, height * 0.5f, (z0 + z1 + 1) * 0.5f), new Color32(96, 100, 116), true, true);

    /// <summary>A w x d checker from (0, 0), walled all round unless told otherwise.</summary>
    private static List<DrawRecord> Board(int w, int d, bool walls = true)
    {
        var records = new List<DrawRecord>();
        for (var z = 0; z < d; z++)
        for (var x = 0; x < w; x++)
            records.Add(Tile(x, z, ((x + z) & 1) == 0 ? Light : Dark));
        if (!walls) return records;
        // These two walls run from -1 to w and so fill the corners; the side walls below cover
        // only rows 0 to d - 1, which keeps the boxes from overlapping.
        records.Add(Wall(-1, -1, w, -1));
        records.Add(Wall(-1, d, w, d));
        records.Add(Wall(-1, 0, -1, d - 1));
        records.Add(Wall(w, 0, w, d - 1));
        return records;
    }

    private static (List<FloorGrid> Boards, bool[] Taken) Find(List<DrawRecord> records)
    {
        var taken = new bool[records.Count];
        return (FloorGrid.Find(records.ToArray(), taken), taken);
    }

    [Fact]
    public void Tiles_become_one_board_with_a_border_and_everything_else_is_left_to_draw_as_it_is()
    {
        var records = Board(3, 2);
        records.Add(new DrawRecord(MeshShape.Quad, Matrix4x4.CreateTranslation(1.5f, 0, 0.5f), Light, Lit: false, Static: false)); // a mark
        // Neither this quad, turned off the grid's axes, nor the next, turned upside down, may
        // join the board, though both are lit and static like a tile.
        records.Add(new DrawRecord(MeshShape.Quad, Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(5.5f, -0.01f, 0.5f), Light, true, true));
        records.Add(new DrawRecord(MeshShape.Quad, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(7.5f, -0.01f, 0.5f), Light, true, true));
        var (boards, taken) = Find(records);

        var board = Assert.Single(boards);
        // Three by two tiles plus a border one cell wide on each side give 5 by 4, starting at
        // (-1, -1).
        Assert.Equal((-1, -1, 5, 4), (board.MinX, board.MinZ, board.Width, board.Depth));
        Assert.Equal(6, board.TileCount);
        Assert.Equal(-0.01f, board.Height, 5);
        Assert.Equal(Enumerable.Repeat(true, 6).Concat(Enumerable.Repeat(false, records.Count - 6)), taken);
        Assert.Equal(Light, board.ColourAt(0, 0));
        Assert.Equal(Dark, board.ColourAt(1, 0));
        Assert.Equal(0, board.ColourAt(-1, 0).A);
        Assert.True(board.IsSolid(-1, 0) && board.IsSolid(3, 1) && board.IsSolid(1, -1));
        Assert.False(board.IsSolid(1, 1));
    }

    [Fact]
    public void A_walled_two_colour_checker_is_drawn_without_a_texture_and_any_other_board_is_not()
    {
        Assert.Equal((Light, Dark), Find(Board(4, 3)).Boards[0].Checker());
        // A block standing on the board changes nothing: it casts its own shadow.
        var blocked = Board(4, 3);
        blocked.Add(Wall(1, 1, 1, 1, 0.42f));
        Assert.Equal((Light, Dark), Find(blocked).Boards[0].Checker());

        Assert.Null(Find(Board(4, 3, walls: false)).Boards[0].Checker());
        var holed = Board(4, 3);
        // Index 5 is cell (1, 1) on a board four wide, so the hole is in the interior and the
        // walls stay whole.
        holed.RemoveAt(5);
        Assert.Null(Find(holed).Boards[0].Checker());
        var odd = Board(4, 3);
        odd[5] = Tile(1, 1, new Color32(1, 2, 3));
        Assert.Null(Find(odd).Boards[0].Checker());
    }

    [Fact]
    public void The_floor_darkens_towards_a_solid_cell_over_half_a_cell_and_the_baked_picture_shows_it()
    {
        var records = Board(4, 3, walls: false);
        // The only wall fills column 4, so its face is at x = 4 and shading in the rows beside it
        // depends on the distance to that line.
        records.Add(Wall(4, 0, 4, 2));
        var board = Find(records).Boards[0];

        Assert.Equal(1f - FloorGrid.FootShade, board.Shade(3.999f, 1.5f, 3, 1), 2);
        Assert.Equal(1f, board.Shade(3f + 0.5f - FloorGrid.FootReach, 1.5f, 3, 1), 3);
        Assert.Equal(1f, board.Shade(1.5f, 1.5f, 1, 1));
        Assert.True(board.Shade(3.9f, 1.5f, 3, 1) < board.Shade(3.7f, 1.5f, 3, 1));

        const int k = 4;
        var pixels = board.Bake(k);
        Assert.Equal(board.Width * k * board.Depth * k * 4, pixels.Length);
        byte Red(float x, float z)
        {
            // Cells count from the border's corner, with k pixels a cell and four bytes a pixel.
            // For x = 3.9 and MinX = -1, tx is 4.9 * 4 = 19.6, cut to 19.
            var tx = (int)((x - board.MinX) * k);
            var ty = (int)((z - board.MinZ) * k);
            return pixels[(ty * board.Width * k + tx) * 4];
        }

        Assert.Equal(Dark.R, Red(3.1f, 0.5f)); // (3, 0) is dark, and more than half a cell from the wall
        Assert.True(Red(3.9f, 0.5f) < Dark.R * 0.8);
        Assert.Equal(0, pixels[3]); // the border's corner has no tile
    }
}
