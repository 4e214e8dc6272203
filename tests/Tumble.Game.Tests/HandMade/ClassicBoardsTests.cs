/*
 * Checks the table of hand-made lesson boards: their numbering, layout, stored solutions and
 * rising difficulty, and that a malformed drawing is refused. The theories receive level numbers
 * and look the board up with Single, so a number used twice fails as well.
 */
using Tumble.Game.Generation;
using Tumble.Game.HandMade;

namespace Tumble.Game.Tests.HandMade;

public class ClassicBoardsTests
{
    public static TheoryData<int> Levels => new(ClassicBoards.All.Select(b => b.Level));

    [Fact]
    public void Boards_are_levels_one_to_six_then_eighteen()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6, 18], ClassicBoards.All.Select(b => b.Level));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Stored_solution_solves_the_board_and_none_is_shorter(int level)
    {
        var board = ClassicBoards.All.Single(b => b.Level == level);
        HandMadeBoards.AssertShortestSolution(HandMadeBoards.OnField(board), board.Solution, $"Level {level}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Boards_lie_on_the_field_with_every_cell_used_once(int level)
    {
        var board = ClassicBoards.All.Single(b => b.Level == level);
        var starts = board.Pairs.Select(p => p.Start).ToList();
        var goals = board.Pairs.Select(p => p.Goal).ToList();
        // Starts and goals are each checked for duplicates on their own, because a cube may start
        // on a cell that is another's goal. Only walls must keep clear of both.
        Assert.All(starts.Concat(goals).Concat(board.Walls), c => Assert.True(StartCellList.IsOnField(c)));
        Assert.Equal(starts.Count, starts.Distinct().Count());
        Assert.Equal(goals.Count, goals.Distinct().Count());
        Assert.Empty(starts.Concat(goals).Intersect(board.Walls));
    }

    [Fact]
    public void Each_board_is_a_little_harder_than_the_last()
    {
        var lengths = ClassicBoards.All.Select(b => b.Solution.Length).ToList();
        // Sorting must change nothing, which lets neighbouring boards have equal lengths; the next
        // line therefore asks for a real rise from first to last.
        Assert.Equal(lengths.Order(), lengths);
        Assert.True(lengths[^1] > lengths[0]);
        // Walls come in at the third board; from then on the figure cannot just be slid into place.
        Assert.All(ClassicBoards.All.Take(2), b => Assert.Empty(b.Walls));
        Assert.All(ClassicBoards.All.Skip(2), b => Assert.NotEmpty(b.Walls));
    }

    /// <summary>
    /// A cell is drawn with two characters, the cube in lower case and then the mark in upper case:
    /// ".R" is a mark without its cube, "r." a cube without its mark.
    /// </summary>
    [Theory]
    [InlineData("r.r", "is not two letters")]
    [InlineData(".R ..", "has no cube")]
    [InlineData("r. ..", "has no mark")]
    public void Malformed_drawings_are_refused(string row, string message)
    {
        var e = Assert.Throws<FormatException>(() => new HandMadeBoard(99, 0, 0, "", row));
        Assert.Contains(message, e.Message);
    }
}
