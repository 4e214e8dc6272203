using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.Settings;
using Tumble.Engine.UI;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// The settings screen: the control layout of the hand-made level and the sound. The layout is the presence of
/// "Activate_Left_Dpad" or "Activate_Swipe" in the plain store; the sound is kept twice, encrypted as the home
/// screen's switch keeps it and plain as the hand-made level reads it, so the player sees one sound setting.
/// </summary>
public sealed class SettingsPanel : Component
{
    // The faces of the choices: light text reads on both at more than 4.5 : 1.
    public static readonly Color32 Chosen = new(46, 104, 196, 245);
    public static readonly Color32 NotChosen = new(58, 66, 88, 242);

    /// <summary>The screen the panel was opened from; when that closes (a resume), the panel closes with it.</summary>
    public GameObject? Opener;

    public Image? RightArrowsButton;
    public Image? LeftArrowsButton;
    public Image? SwipeButton;
    public Label? SoundLabel;

    private PlayerPrefs Prefs => World.Prefs;

    public ControlLayout Layout =>
        Prefs.HasKey(PlainKeys.LeftDpad) ? ControlLayout.LeftArrows
        : Prefs.HasKey(PlainKeys.Swipe) ? ControlLayout.Swipe
        : ControlLayout.RightArrows;

    public bool SoundOn => UEncryptPrefs.GetInt(GameKeys.SoundOn) == 1;

    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    public void Choose(ControlLayout layout)
    {
        Prefs.DeleteKey(PlainKeys.LeftDpad);
        Prefs.DeleteKey(PlainKeys.Swipe);
        if (layout == ControlLayout.LeftArrows) Prefs.SetInt(PlainKeys.LeftDpad, 1);
        if (layout == ControlLayout.Swipe) Prefs.SetInt(PlainKeys.Swipe, 1);
        Refresh();
    }

    public void ToggleSound() => SetSound(!SoundOn);

    public void SetSound(bool on)
    {
        UEncryptPrefs.SetInt(GameKeys.SoundOn, on ? 1 : 0);
        Prefs.SetInt(PlainKeys.SoundOn, on ? 1 : 0);
        World.Audio.ListenerVolume = on ? 1f : 0f;
        // The home screen's switch under this screen shows the same setting.
        foreach (var button in World.FindObjectsOfType<SoundButton>())
        {
            if (button.m_on == on) continue;
            button.m_on = on;
            button.ToggleSprite();
        }

        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (Opener is not null && !Opener.ActiveInHierarchy) Close();
    }

    private void Refresh()
    {
        var layout = Layout;
        if (RightArrowsButton is not null) RightArrowsButton.Color = layout == ControlLayout.RightArrows ? Chosen : NotChosen;
        if (LeftArrowsButton is not null) LeftArrowsButton.Color = layout == ControlLayout.LeftArrows ? Chosen : NotChosen;
        if (SwipeButton is not null) SwipeButton.Color = layout == ControlLayout.Swipe ? Chosen : NotChosen;
        if (SoundLabel is not null) SoundLabel.Text = SoundOn ? "Sound: on" : "Sound: off";
    }
}
