using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Scenes;

/// <summary>
/// The fades into a level are shorter than the menus' own: the player is waiting for the board, and its start is
/// planned while the menus or the win screen show, so a long fade would only keep them waiting. Next is quickest,
/// as the next level's start is ready before the button can be pressed.
/// </summary>
public static class LevelTransitions
{
    /// <summary>A level button's fade out, before the level's first frame.</summary>
    public const float EnterFadeOutSeconds = 0.2f;

    /// <summary>The win screen's Next: the screen covers almost at once.</summary>
    public const float NextFadeOutSeconds = 0.08f;

    /// <summary>
    /// Adds the transition into the level scene with the given fade out. A button that pulses clicks as it is pressed,
    /// so the fade (and the start's planning, which runs while it does) begins with the press, not after the pulse.
    /// </summary>
    public static SceneTransition ToLevel(GameObject obj, float fadeOutSeconds)
    {
        if (obj.GetComponent<AnimatedButton>() is { } pulsing) pulsing.ClickOnPress = true;
        var transition = obj.AddComponent<SceneTransition>();
        transition.SceneName = GameScenes.Level;
        transition.FadeOutSeconds = fadeOutSeconds;
        return transition;
    }
}
