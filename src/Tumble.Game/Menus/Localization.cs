using Tumble.Engine.Device;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>Shows the Japanese or Korean text on its label when the player's language is one of them.</summary>
public sealed class Localization : Component
{
    public string japanese = "";
    public string korean = "";

    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label is null) return;
        if (World.Language == LocaleLanguage.Japanese) label.Text = japanese;
        else if (World.Language == LocaleLanguage.Korean) label.Text = korean;
    }
}
