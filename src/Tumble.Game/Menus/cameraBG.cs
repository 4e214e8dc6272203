using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Gives the camera on its object a random palette colour behind everything.</summary>
public sealed class cameraBG : Component
{
    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is not null && World.Instances.Get<colorManager>() is { } palette) camera.BackgroundColor = palette.getRandomColor();
    }
}
