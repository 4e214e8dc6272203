/*
 * Runs the level-selection canvas from button calls: one pair of methods swaps the mode and level
 * views, another steps the mode group through positions 0, 1 and 2. The position lives in
 * m_currentLevelIndex, and each step updates it, plays the matching animator state and sets which
 * arrows respond. Awake must find the animator first; without one, the index and arrows still
 * change but nothing slides.
 */
using Tumble.Engine.Audio;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;

namespace Tumble.Game.Menus;

/// <summary>
/// The level-selection canvas: switches between the mode view and the level view, and slides the mode group
/// between its three positions with the states of the group's animator.
/// </summary>
public sealed class LevelScene : Component
{
    public GameObject? prevLevelButton;
    public GameObject? nextLevelButton;
    public GameObject? ModesGroup;
    public GameObject? levelGroup;
    public GameObject[] modesStuff = [];
    public GameObject[] levelStuff = [];
    public const int numLevelIndexes = 3;
    /// <summary>
    /// Starts at 0 and stays within 0 to numLevelIndexes - 1, since both stepping methods assign
    /// fixed values instead of counting.
    /// </summary>
    public int m_currentLevelIndex;
    public Animator? m_animator;

    protected override void Awake() => m_animator = ModesGroup?.GetComponent<Animator>();

    public void fromModeToLevel()
    {
        PlaySwitchSound();
        foreach (var o in modesStuff) o.SetActive(false);
        foreach (var o in levelStuff) o.SetActive(true);
        levelGroup?.SetActive(true);
        ModesRoot()?.SetActive(false);
    }

    public void fromLevelToModel()
    {
        PlaySwitchSound();
        foreach (var o in modesStuff) o.SetActive(true);
        foreach (var o in levelStuff) o.SetActive(false);
        levelGroup?.SetActive(false);
        ModesRoot()?.SetActive(true);
    }

    public void ShowNextLevels()
    {
        if (m_currentLevelIndex == 0)
        {
            m_currentLevelIndex = 1;
            PlayState("Animation1");
            EnablePrevLevelButton();
            EnableNextLevelButton();
        }
        else
        {
            // Reached from 1 or 2, so a further call at the end stays at 2. The previous arrow was
            // already enabled on the step from 0 to 1.
            m_currentLevelIndex = numLevelIndexes - 1;
            PlayState("Animation2");
            DisableNextLevelButton();
        }
    }

    public void ShowPreviousLevels()
    {
        if (m_currentLevelIndex == numLevelIndexes - 1)
        {
            m_currentLevelIndex = 1;
            PlayState("Animation3");
            EnablePrevLevelButton();
            EnableNextLevelButton();
        }
        else
        {
            // From 1 or 0 this lands on 0, so an extra call cannot go below the first position.
            m_currentLevelIndex = 0;
            PlayState("Animation4");
            DisablePrevLevelButton();
            EnableNextLevelButton();
        }
    }

    public void EnablePrevLevelButton() => SetInteractable(prevLevelButton, true);
    public void DisablePrevLevelButton() => SetInteractable(prevLevelButton, false);
    public void EnableNextLevelButton() => SetInteractable(nextLevelButton, true);
    public void DisableNextLevelButton() => SetInteractable(nextLevelButton, false);

    public void activateModes() => ModesRoot()?.SetActive(true);
    public void deactivateModes() => ModesRoot()?.SetActive(false);
    public void activateLevels() => levelGroup?.SetActive(true);
    public void deactivateLevels() => levelGroup?.SetActive(false);

    /// <summary>
    /// The views toggle the group's parent, not the group itself; null when the group is unset or
    /// has no parent, and callers then skip it.
    /// </summary>
    private GameObject? ModesRoot() => ModesGroup?.Transform.Parent?.GameObject;

    private void PlayState(string state)
    {
        // Skipping a state already playing keeps a repeated call at either end from restarting its
        // slide.
        if (m_animator is not null && !m_animator.IsInState(state)) m_animator.Play(state);
    }

    private void PlaySwitchSound() => GetComponent<AudioSource>()?.Play();

    private static void SetInteractable(GameObject? obj, bool value)
    {
        if (obj?.GetComponent<Button>() is { } button) button.Interactable = value;
    }
}
