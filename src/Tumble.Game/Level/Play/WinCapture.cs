using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Level.Play;

/// <summary>
/// A picture of the board: the part of the screen its camera frames it in (<see cref="BoardPicture"/>), chosen when
/// the capture is made and read at the end of a later frame, once that frame is drawn. The generated levels' win,
/// the hand-made level's start and end pictures all take theirs this way.
/// </summary>
public sealed class WinCapture
{
    private readonly BoardPicture.Area _area;

    private WinCapture(BoardPicture.Area area)
    {
        _area = area;
        Texture = new Texture(area.Width, area.Height);
    }

    public Texture Texture { get; }

    /// <summary>Chooses the part of the screen to read now, as the camera frames the board.</summary>
    public static WinCapture Frame(GameObject? camera, Screen screen) => new(BoardPicture.Frame(camera, screen));

    /// <summary>Reads the drawn screen; call after waiting for the end of the frame.</summary>
    public void Read(Screen screen)
    {
        screen.ReadPixels(Texture, _area.X, _area.Y, _area.Width, _area.Height);
        Texture.Apply();
    }

    /// <summary>Shows the picture on the image of <paramref name="target"/>, if it has one.</summary>
    public void ShowOn(GameObject? target)
    {
        if (target?.GetComponent<Image>() is { } image)
            image.OverrideSprite = Sprite.Create(Texture, new Rect(0, 0, Texture.Width, Texture.Height), Vector2.Zero, 100f);
    }
}
