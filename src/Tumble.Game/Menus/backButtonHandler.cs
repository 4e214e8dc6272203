using Tumble.Engine.Input;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// The back key of the level-selection scene: from the level pages it returns to the mode list; from the mode
/// list it plays the scene transition on its own object. While a popup is open it does nothing.
/// </summary>
public sealed class backButtonHandler : Component
{
    public GameObject? _ModePage;
    public LevelScene? _mainCanvas;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.Escape) || World.FindWithTag(Popup.TagName) is not null) return;
        if (_ModePage is not null && _ModePage.ActiveSelf) GetComponent<SceneTransition>()?.Play();
        else _mainCanvas?.fromLevelToModel();
    }
}
