using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Tutorial;

/// <summary>The back key: on the end panel (the scene's popup) it starts the player's try; elsewhere it does nothing.</summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class exitTutorial : Component
#pragma warning restore CS8981
{
    public Tutosimulator? simulator;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape) && World.FindWithTag(Popup.TagName) is not null) simulator?.Test();
    }
}
