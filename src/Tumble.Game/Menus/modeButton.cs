using System.Collections;
using System.Globalization;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;

namespace Tumble.Game.Menus;

/// <summary>
/// One button of the mode list: shows how much of its mode is done (under its child "Rank") and, a quarter of a
/// second after a click, opens the level pages of that mode.
/// </summary>
public sealed class modeButton : Component
{
    public const float OpenDelay = 0.25f;

    public contextManager.gameMode _gameMode;

    protected override void Start()
    {
        var rank = Transform.Find("Rank")?.GameObject;
        var context = World.Instances.Get<contextManager>();
        if (!context.IsAlive()) return;
        // The mode last played is the list's main action.
        if (GetComponent<Button>() is { } button) button.MainAction = context._gameMode == _gameMode;
        if (rank is null) return;

        var label = rank.GetComponentInChildren<Label>(true);
        if (label is not null) label.Text = Percent(context.getLastLevelCompleted(_gameMode), context.getMaxLevels(_gameMode)).ToString(CultureInfo.InvariantCulture) + "%";

        var badge = rank.GetComponentInChildren<Image>(true);
        if (badge is not null && World.Instances.Get<colorManager>() is { } palette) badge.Color = palette.getNext();
    }

    /// <summary>Completed share in whole percent, rounded down; a mode without levels counts as 0%.</summary>
    public static int Percent(int lastLevelCompleted, int levelCount) =>
        levelCount <= 0 ? 0 : (int)((long)lastLevelCompleted * 100 / levelCount);

    /// <summary>The button's click.</summary>
    public void pressed() => StartCoroutine(GoToLevelsLater());

    private IEnumerator GoToLevelsLater()
    {
        yield return new WaitForSeconds(OpenDelay);
        goToLevels();
    }

    public void goToLevels()
    {
        World.Instances.Get<contextManager>()?.setGameMode(_gameMode);
        World.Find("Canvas")?.GetComponent<LevelScene>()?.fromModeToLevel();
    }
}
