using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>The home screen's play button: until the tutorial has been started, its transition leads to the tutorial.</summary>
public sealed class homePlayButton : Component
{
    protected override void Awake()
    {
        if (UEncryptPrefs.HasKey(GameKeys.TutorialPlayed)) return;
        var transition = GetComponent<SceneTransition>();
        if (transition is not null) transition.SceneName = GameScenes.Tutorial;
    }
}
