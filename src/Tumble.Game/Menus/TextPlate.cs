using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>A plate behind a label that comes and goes: the plate shows only while the label has something to say.</summary>
public sealed class TextPlate : Component
{
    public Label? Text;

    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is { } plate) plate.Enabled = Text.IsAlive() && Text!.Text.Length > 0;
    }
}
