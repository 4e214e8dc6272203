using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.View;

namespace Tumble.Game.Level;

/// <summary>
/// The part of the screen a picture of the board is read from: the part its camera frames the board in, which the
/// interface leaves free, so the picture is of the board alone, framed on its figure. Without a board camera, the
/// whole screen. Never empty: a minimised window gives a picture of one pixel.
/// </summary>
public static class BoardPicture
{
    public readonly record struct Area(int X, int Y, int Width, int Height);

    public static Area Frame(GameObject? camera, Screen screen)
    {
        int width = screen.Width, height = screen.Height;
        if (width <= 0 || height <= 0) return new Area(0, 0, 1, 1);
        if (camera?.GetComponent<BoardCamera>() is not { } framing) return new Area(0, 0, width, height);
        var free = framing.FreeRect(width, height);
        var x = Math.Clamp((int)MathF.Ceiling(free.X), 0, width - 1);
        var y = Math.Clamp((int)MathF.Ceiling(free.Y), 0, height - 1);
        var right = Math.Clamp((int)MathF.Floor(free.Right), x + 1, width);
        var bottom = Math.Clamp((int)MathF.Floor(free.Bottom), y + 1, height);
        return new Area(x, y, right - x, bottom - y);
    }
}
