namespace Tumble.Engine.Input;

/// <summary>The front end's side of input: at the start of every frame it writes what happened since the last one.</summary>
public interface IInputSource
{
    /// <param name="next">The report for the frame about to run; states from the previous frame are already in it.</param>
    /// <param name="dt">The frame's unscaled duration in seconds.</param>
    void Fill(InputFrame next, float dt);
}
