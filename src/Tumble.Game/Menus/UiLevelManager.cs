using System.Collections;
using System.Globalization;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Context;

namespace Tumble.Game.Menus;

/// <summary>
/// The level pages of the chosen mode, twenty levels a page. Each time the view is shown it opens on the page of
/// the next level to play, shows the mode's name, its completion and the page counter, and sets the arrows.
/// The page lives in the game context, where the level buttons read it.
/// </summary>
public sealed class UiLevelManager : Component
{
    public const int LevelsPerPage = 20;

    public Label? pageNumber;
    public Label? _starsCount;
    public Label? _modeName;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? levelsParent;
    public int _lastLevelCompleted;
    public int _maxLevels;
    public int levelPage;
    public int pageTotalNumber;

    /// <summary>How long a notice (a locked level's) stands in place of the page counter.</summary>
    public const float NoticeSeconds = 2.5f;

    private Coroutine? _notice;

    // Before the level buttons under this object are enabled, so they read the page set here.
    protected override void OnEnable() => init();

    public void init()
    {
        var context = World.Instances.Get<contextManager>();
        if (!context.IsAlive()) return;

        if (_modeName is not null) _modeName.Text = context.getModeName();
        _lastLevelCompleted = context.getLastLevelCompleted();
        _maxLevels = context.getMaxLevels();
        if (_starsCount is not null)
            _starsCount.Text = _lastLevelCompleted.ToString("D3", CultureInfo.InvariantCulture) + "/" + _maxLevels.ToString(CultureInfo.InvariantCulture);

        pageTotalNumber = _maxLevels / LevelsPerPage;
        levelPage = OpeningPage(_lastLevelCompleted, _maxLevels);
        context.setLevelPage(levelPage);
        UpdatePageNumber();
        SetInteractable(leftButton, levelPage != 0);
        SetInteractable(rightButton, levelPage + 1 != _maxLevels / LevelsPerPage);
    }

    /// <summary>
    /// The page that holds the next level to play; the last page once every level is done. Progress stored outside
    /// the mode's range (a hand-edited file) still opens on one of the mode's pages.
    /// </summary>
    public static int OpeningPage(int lastLevelCompleted, int levelCount)
    {
        var pages = levelCount / LevelsPerPage;
        var page = lastLevelCompleted == levelCount ? lastLevelCompleted / LevelsPerPage - 1 : lastLevelCompleted / LevelsPerPage;
        return Math.Clamp(page, 0, Math.Max(0, pages - 1));
    }

    public void leftButtonPushed()
    {
        levelPage -= 1;
        World.Instances.Get<contextManager>()?.setLevelPage(levelPage);
        SetInteractable(rightButton, true);
        if (levelPage == 0) SetInteractable(leftButton, false);
        adjustButtons();
        UpdatePageNumber();
    }

    public void rightButtonPushed()
    {
        levelPage += 1;
        World.Instances.Get<contextManager>()?.setLevelPage(levelPage);
        SetInteractable(leftButton, true);
        if (levelPage + 1 == _maxLevels / LevelsPerPage) SetInteractable(rightButton, false);
        adjustButtons();
        UpdatePageNumber();
    }

    public void adjustButtons()
    {
        if (levelsParent is null) return;
        foreach (var child in levelsParent.Transform.Children.ToArray())
            child.GameObject.GetComponent<playButton>()?.display();
    }

    /// <summary>Shows a line in place of the page counter for a moment; a second one replaces the first.</summary>
    public void ShowNotice(string text)
    {
        if (_notice is not null) StopCoroutine(_notice);
        if (pageNumber is not null) pageNumber.Text = text;
        _notice = StartCoroutine(EndNotice());
    }

    private IEnumerator EndNotice()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        _notice = null;
        UpdatePageNumber();
    }

    private void UpdatePageNumber()
    {
        if (_notice is not null)
        {
            StopCoroutine(_notice);
            _notice = null;
        }

        if (pageNumber is not null)
            pageNumber.Text = (levelPage + 1).ToString(CultureInfo.InvariantCulture) + "/" + pageTotalNumber.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetInteractable(GameObject? obj, bool value)
    {
        if (obj?.GetComponent<Button>() is { } button) button.Interactable = value;
    }
}
