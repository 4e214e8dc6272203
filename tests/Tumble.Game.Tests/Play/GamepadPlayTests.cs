/*
 * Drives a level from scripted pad states and checks the moves the board records. Each rig gets
 * one GamepadKeys, which Hold uses to write a pad state into the world's next input before every
 * frame, so the pad goes the same way as the keyboard's keys. A press ends with an Absent state,
 * and the rolls must settle before the moves are read.
 */
using Tumble.Engine.Input;
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Play;

/// <summary>A gamepad playing a level through the same input the keyboard reports into, from scripted pad states.</summary>
public sealed class GamepadPlayTests
{
    // One cube in the middle of an open room, walls all round.
    private static readonly string[] Room = ["#########", "#.......#", "#...a...#", "#.......#", "#########"];

    private static void Hold(PlayRig rig, GamepadKeys pad, PadState state, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            pad.Fill(rig.World.Input.Next, state);
            rig.Host.Frame();
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    public void A_held_d_pad_or_stick_rolls_as_often_as_the_held_arrow_key(int frames)
    {
        using var keyboard = new PlayRig(Room);
        keyboard.World.Input.Next.PressKey(Key.Right);
        for (var i = 0; i < frames; i++) keyboard.Host.Frame();
        keyboard.World.Input.Next.ReleaseKey(Key.Right);
        keyboard.Settle();

        foreach (var state in new[] { new PadState(PadButtons.Right), new PadState(PadButtons.None, StickX: 0.8f) })
        {
            using var rig = new PlayRig(Room);
            var pad = new GamepadKeys();
            Hold(rig, pad, state, frames);
            // One frame without the pad lets the direction go, as ReleaseKey does in the keyboard
            // run; otherwise it would still be held while Settle runs frames.
            Hold(rig, pad, PadState.Absent, 1);
            rig.Settle();
            Assert.Equal(Moves.Text(keyboard.Cubes.Board.Played), Moves.Text(rig.Cubes.Board.Played));
        }

        // Two runs of a single move would also compare equal, so at least two moves are needed to
        // show the repeat.
        Assert.True(keyboard.Cubes.Board.Played.Count() >= 2, "the held key did not repeat");
    }

    [Fact]
    public void The_shoulders_undo_and_redo_and_start_pauses()
    {
        using var rig = new PlayRig(Room);
        var pad = new GamepadKeys();
        void Press(PadButtons b)
        {
            Hold(rig, pad, new PadState(b), 1);
            Hold(rig, pad, PadState.Absent, 1);
            rig.Settle();
        }

        Press(PadButtons.Up);
        Press(PadButtons.Left);
        Assert.Equal("UL", Moves.Text(rig.Cubes.Board.Played));
        // Undo takes the L off the recorded moves, and the redo below puts it back.
        Press(PadButtons.LeftShoulder);
        Assert.Equal("U", Moves.Text(rig.Cubes.Board.Played));
        Press(PadButtons.RightShoulder);
        Assert.Equal("UL", Moves.Text(rig.Cubes.Board.Played));

        Press(PadButtons.Start);
        Assert.True(rig.Game.gamePaused);
        Press(PadButtons.B); // back, out of the pause screen
        Assert.False(rig.Game.gamePaused);
    }
}
