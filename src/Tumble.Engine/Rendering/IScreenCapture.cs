namespace Tumble.Engine.Rendering;

/// <summary>
/// The front end's side of screen capture. Both calls are made at the end of a frame (step 11),
/// after the frame was drawn and before it is shown.
/// </summary>
public interface IScreenCapture
{
    /// <summary>The frame just drawn, at the screen's size.</summary>
    ScreenImage ReadScreen();

    /// <summary>
    /// Draws the frame again at <paramref name="superSize"/> times the screen's resolution and writes it as a PNG file.
    /// The file may be written after the call returns (off the main thread).
    /// </summary>
    void CaptureToFile(string path, int superSize);
}
