using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// Gives the image on its object the palette's next colour each time it is enabled, and once more before its first
/// frame; so an image that starts shown takes two colours in a row and keeps the second.
/// </summary>
public sealed class randomImageColor : Component
{
    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    private void Apply()
    {
        var image = GetComponent<Image>();
        if (image is not null && World.Instances.Get<colorManager>() is { } palette) image.Color = palette.getNext();
    }
}
