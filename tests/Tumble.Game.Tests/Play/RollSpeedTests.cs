using Tumble.Game.Cubes;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Play;

/// <summary>The roll speed setting: how many frames of 1/60 s a roll takes, and whether a trail is left.</summary>
public class RollSpeedTests
{
    private static readonly string[] Board = ["#######", "#a....#", "#.....#", "#######"];

    [Theory]
    [InlineData(null, 9, true)]
    [InlineData(1, 5, true)]
    [InlineData(2, 1, false)]   // instant: on the new cell in the next frame, no roll seen, no trail
    [InlineData(7, 9, true)]    // a value the game never wrote reads as the normal speed
    public void A_roll_takes_the_chosen_time_and_only_an_animated_one_leaves_a_trail(int? stored, int frames, bool trail)
    {
        using var rig = new PlayRig(Board);
        if (stored is { } v) rig.Prefs.SetInt(PlainKeys.RollSpeed, v);
        var cube = rig.Cubes.m_CubeControllers[0];
        cube.m_Trails = DecalTemplates.Trail(Engine.Rendering.Color32.White);

        rig.Input.arrowPressed(0);
        var taken = 0;
        while (rig.Cubes.m_CubeMoving.Count > 0 && taken < 60)
        {
            rig.Host.Frame();
            taken++;
        }

        Assert.Equal(frames, taken);
        Assert.Equal(2.5f, cube.m_Cube.Transform.Position.X, 3);
        Assert.Equal(trail, rig.World.AllObjects().Any(o => o.Name == "Trail"));
        // Undo follows the same speed.
        rig.Input.Undo();
        taken = 0;
        while (rig.Cubes.m_CubeMoving.Count > 0 && taken < 60)
        {
            rig.Host.Frame();
            taken++;
        }

        Assert.Equal(frames, taken);
    }

    [Fact]
    public void Keys_queued_on_instant_rolls_play_one_a_frame_in_order()
    {
        using var rig = new PlayRig(Board);
        RollSpeeds.Write(rig.World, RollSpeed.Instant);
        rig.Input.arrowPressed(0);
        rig.Input.arrowPressed(3);
        rig.Host.Frame();
        rig.Host.Frame();
        Assert.Equal(2, rig.Cubes.m_NumberOfMoves);
        Assert.Empty(rig.Cubes.m_CubeMoving);
        var at = rig.Cubes.m_CubeControllers[0].m_Cube.Transform.Position;
        Assert.Equal((2, 1), ((int)MathF.Floor(at.X), (int)MathF.Floor(at.Z)));
        RollSpeeds.Write(rig.World, RollSpeed.Normal);
        Assert.False(rig.Prefs.HasKey(PlainKeys.RollSpeed));
    }
}
