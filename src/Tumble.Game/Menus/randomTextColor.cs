using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>Gives the label on its object the palette's next colour before its first frame.</summary>
public sealed class randomTextColor : Component
{
    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label is not null && World.Instances.Get<colorManager>() is { } palette) label.Color = palette.getNext();
    }
}
