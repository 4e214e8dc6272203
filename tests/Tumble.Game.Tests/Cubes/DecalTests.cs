/*
 * Checks the trail and splash decals that cubes leave, by playing a small board through PlayRig
 * and then searching the world for root objects named Trail or Splash. The rig gives the cubes
 * their decal templates, presses or direct CreateTrail and CreateSplash calls produce the decals,
 * and the tests read their renderers' colour, position and material. Time moves only through the
 * rig and its host, so a fade is seen by running the host on between two readings.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Scenes;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Cubes;

public class DecalTests
{
    /// <summary>
    /// Rows run from high z to low: the cubes a and b start at x = 1 on z = 2 and z = 1, three
    /// rolls from the goals A and B at x = 4.
    /// </summary>
    private static readonly string[] Board =
    [
        "######",
        "#a..A#",
        "#b..B#",
        "######",
    ];

    /// <summary>
    /// Gives each cube templates built from its own renderer colour. A test that wants a cube
    /// without templates builds PlayRig directly instead.
    /// </summary>
    private static PlayRig Rig()
    {
        var rig = new PlayRig(Board, Mode.classic_medium, level: 11);
        foreach (var cube in rig.World.FindObjectsOfType<CubeController>())
        {
            var colour = cube.m_Cube.GetComponent<MeshRenderer>()!.Color;
            cube.m_Trails = DecalTemplates.Trail(colour);
            cube.m_Splashs = DecalTemplates.Splash(colour);
        }

        return rig;
    }

    /// <summary>
    /// Only root objects count, and the renderer may sit on a child. The array is a snapshot, so a
    /// renderer found before a fade can be read again later.
    /// </summary>
    private static MeshRenderer[] Decals(PlayRig rig, string name) =>
        rig.World.AllObjects().Where(o => o.Name == name && o.Transform.Parent is null)
            .Select(o => o.GetComponentInChildren<MeshRenderer>()!).ToArray();

    [Fact]
    public void Offsets_always_pick_a_whole_cell_of_the_atlas()
    {
        using var rig = Rig();
        var cube = rig.World.FindObjectsOfType<CubeController>()[0];
        // No frame runs in this loop, so no trail fades before the count. The 200 draws leave
        // ample chance to hit all 4 trail cells and all 16 splash cells, which the set comparisons
        // below need.
        for (var i = 0; i < 200; i++)
        {
            cube.CreateTrail();
            cube.CreateSplash();
        }

        var trails = Decals(rig, "Trail").Select(r => r.Material!.GetTextureOffset(Material.MainTextureName)).ToHashSet();
        var splashes = Decals(rig, "Splash").Select(r => r.Material!.GetTextureOffset(Material.MainTextureName)).ToHashSet();
        var halves = new[] { 0f, 0.5f };
        var quarters = new[] { 0f, 0.25f, 0.5f, 0.75f };
        Assert.Equal(halves.SelectMany(u => halves.Select(v => new Vector2(u, v))).ToHashSet(), trails);
        Assert.Equal(quarters.SelectMany(u => quarters.Select(v => new Vector2(u, v))).ToHashSet(), splashes);
        // Every copy shows one cell: a half of the trail atlas, a quarter of the splash atlas, each with its own material.
        Assert.All(Decals(rig, "Trail"), r => Assert.Equal(new Vector2(0.5f), r.Material!.MainTextureScale));
        Assert.All(Decals(rig, "Splash"), r => Assert.Equal(new Vector2(0.25f), r.Material!.MainTextureScale));
        Assert.Equal(400, Decals(rig, "Trail").Concat(Decals(rig, "Splash")).Select(r => r.Material).Distinct().Count());
    }

    [Fact]
    public void Without_templates_nothing_is_made()
    {
        using var rig = new PlayRig(Board, Mode.classic_medium, level: 11);
        var cube = rig.World.FindObjectsOfType<CubeController>()[0];
        cube.CreateTrail();
        cube.CreateSplash();
        rig.Press(0);
        Assert.Empty(Decals(rig, "Trail"));
        Assert.Empty(Decals(rig, "Splash"));
    }

    [Fact]
    public void A_roll_leaves_a_fading_trail_on_the_cell_it_left_that_is_gone_after_two_seconds()
    {
        using var rig = Rig();
        rig.Press(0);
        var trails = Decals(rig, "Trail");
        Assert.Equal(2, trails.Length);
        // Flooring turns a position inside a cell into the cell's own coordinates, such as 1.5
        // into 1.
        var cells = trails.Select(r => (MathF.Floor(r.Transform.Position.X), MathF.Floor(r.Transform.Position.Z))).ToHashSet();
        Assert.Equal(new HashSet<(float, float)> { (1, 2), (1, 1) }, cells);
        Assert.All(trails, r => Assert.InRange(r.Transform.Position.Y, 0.005f, 0.015f));

        var before = trails[0].Color.A;
        rig.Host.RunFor(1f);
        // Strictly between zero and the first reading: the trail must have faded, yet still be
        // visible.
        Assert.InRange(trails[0].Color.A, 1, before - 1);
        // Brings the time run since the press to 2.1 seconds, just past the two-second life.
        rig.Host.RunFor(1.1f);
        Assert.Empty(Decals(rig, "Trail"));
    }

    [Fact]
    public void A_win_leaves_a_splash_under_every_cube_and_decals_never_block_a_roll()
    {
        using var rig = Rig();
        // The presses take x from 1 to 2, back to 1, then to 2 and 3; the arrow sent below makes
        // the last step to the goals at 4.
        rig.Press(0);
        rig.Press(1);
        rig.Press(0);
        rig.Press(0);
        Assert.Equal(4, rig.Game.movesNumber);
        // The trails left on the cells behind did not stop the cubes rolling back over them.
        Assert.NotEmpty(Decals(rig, "Trail"));
        rig.Input.arrowPressed(0);
        rig.Host.RunUntil(() => rig.Session.Won, 30, what: "The win");
        rig.Host.Frame();
        var splashes = Decals(rig, "Splash");
        Assert.Equal(2, splashes.Length);
        // A set drops duplicates, so this asks that both splashes lie at x = 4.5, the centre of
        // goal column 4.
        Assert.Equal(new HashSet<float> { 4.5f, 4.5f }, splashes.Select(s => s.Transform.Position.X).ToHashSet());
    }
}
