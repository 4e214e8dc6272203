/*
 * Boots the level scene for a mode and level and checks which source filled the board. Hand-made
 * boards are recognised by their root object and an idle shape generator. Generated ones are
 * compared with a level choice worked out again here and with the same level generated headlessly,
 * so scene and headless generation must agree on the goals.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

/// <summary>Which board the level scene puts up for a level: a hand-made one, or the level choice's generated one.</summary>
public sealed class LevelSceneBoardTests : GameManagerScene
{
    /// <summary>
    /// The second number is an index into ClassicBoards.All, not a level: level 6 is at index 5,
    /// and level 18 follows directly at index 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    [InlineData(18, 6)]
    [InlineData(0, 0)] // below 1 plays level 1
    public void First_classic_levels_and_level_18_place_their_hand_made_board(int level, int board)
    {
        var gm = Play(gameMode.classic_easy, level);
        var expected = ClassicBoards.All[board];
        Assert.Equal(Math.Max(1, level), gm.level);
        Assert.Equal(expected.Pairs.Count, gm.m_Checkpoints.Length);
        Assert.Empty(ShapeGenerator.Instance!.allTileCoords); // the generator did not run
        Assert.Equal($"Classic Easy - {expected.Level:000}", gm.modeText!.Text);
        Assert.Single(World.RootObjects(), o => o.Name == "Classic level " + expected.Level);
    }

    /// <summary>
    /// Levels 7, 17 and 19 of classic easy border the hand-made ones, and grid hard 18 shows that
    /// the exception for level 18 does not reach that mode.
    /// </summary>
    [Theory]
    [InlineData(gameMode.classic_easy, 7, "Classic Easy - 007")]
    [InlineData(gameMode.classic_easy, 17, "Classic Easy - 017")]
    [InlineData(gameMode.classic_easy, 19, "Classic Easy - 019")]
    [InlineData(gameMode.grid_hard, 18, "Grid Hard - 018")]
    [InlineData(gameMode.rotation_hard, 120, "180\u02DA Hard - 120")]
    [InlineData(gameMode.rotation_easy, 0, "180\u02DA Easy - 001")]
    public void Other_levels_are_generated_from_the_level_choice(gameMode mode, int level, string title)
    {
        var gm = Play(mode, level);
        var playing = Math.Max(1, level);
        Assert.Equal((mode, playing), (gm._gameMode, gm.level));
        Assert.Equal(title, gm.modeText!.Text);

        var choice = LevelChoice.For(mode, playing, levelManager.Instance!)!;
        var g = ShapeGenerator.Instance!;
        // The last value repeats every 15 levels, counted from zero: level 17 gives 16 % 15 = 1
        // and level 120 gives 119 % 15 = 14.
        Assert.Equal((choice.Shape, choice.Width, choice.Depth, choice.Share, choice.Seed, (playing - 1) % 15),
            (g._shapeType, (int)g.mapSize.X, (int)g.mapSize.Y, g.obstaclePercent, g.seed, g.cMode));
        Assert.Equal(choice.Width * choice.Depth, g.allTileCoords.Count);

        using var headless = new HeadlessLevels();
        headless.Generate(mode, playing);
        Assert.Equal(headless.Record!.Pairs.Count, gm.m_Checkpoints.Length);
        // Only goal positions are compared, as colours and starts may differ between two plays.
        // Both sides are sorted, so the order in which the scene lists its checkpoints does not
        // matter.
        Assert.Equal(headless.Record.Pairs.Select(p => p.Position).Order(new PositionOrder()),
            gm.m_Checkpoints.Select(c => c.Transform.Position).Order(new PositionOrder()));
    }

    private sealed class PositionOrder : IComparer<System.Numerics.Vector3>
    {
        /// <summary>
        /// Height is left out of the sorting only; the equality check on the sorted positions still
        /// compares all three coordinates.
        /// </summary>
        public int Compare(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a.X, a.Z).CompareTo((b.X, b.Z));
    }
}
