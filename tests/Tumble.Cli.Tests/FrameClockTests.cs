using Tumble.Cli.Hosting;

namespace Tumble.Cli.Tests;

public class FrameClockTests
{
    [Theory]
    [InlineData(1f / 60, 1f / 60)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, 0.1f)]            // the window was dragged or the disk stalled: no leap forward
    [InlineData(float.PositiveInfinity, 0.1f)]
    [InlineData(-0.01f, 0f)]            // a clock that went back never runs the game backwards
    [InlineData(float.NaN, 0f)]
    public void A_frame_never_steps_the_game_by_more_than_a_tenth_of_a_second_nor_backwards(float real, float stepped) =>
        Assert.Equal(stepped, FrameClock.Clamp(real));
}
