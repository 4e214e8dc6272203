using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>Loads the scene of a build number, without a fade.</summary>
public sealed class loadScene : Component
{
    public int sceneNumber;

    public void DoLoadeScene() => World.Scenes.LoadScene(sceneNumber);
}
