using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Opens the game's store page, whose address is a setting of the game, in the system browser.</summary>
public sealed class rateUs : Component
{
    public string address = "";

    public void pushed() => World.Browser.Open(address);
}
