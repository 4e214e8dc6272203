using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>The back key of the home screen quits the game, unless a popup is open.</summary>
public sealed class exitAndroid : Component
{
    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape) && World.FindWithTag(Popup.TagName) is null) World.Quit();
    }
}
