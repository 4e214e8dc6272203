using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Opens the game's page on a social network, whose address is a setting of the game, in the system browser.</summary>
#pragma warning disable CS8981 // the game's own name for this part
public sealed class facebook : Component
#pragma warning restore CS8981
{
    public string address = "";

    public void pressed() => World.Browser.Open(address);
}
