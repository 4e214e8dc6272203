using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Gives the camera on its object a random palette colour behind everything.</summary>
public sealed class cameraBG : Component
{
    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is not null && colorManager.Instance.IsAlive()) camera.BackgroundColor = colorManager.Instance.getRandomColor();
    }
}
