using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>The sound switch: its picture shows the stored "sound_on", and each tap flips the sound and stores 1 or 0.</summary>
public sealed class SoundButton : Component
{
    public ImageSwitcher? m_spriteSwapper;
    public bool m_on;

    protected override void Start()
    {
        m_spriteSwapper = GetComponent<ImageSwitcher>();
        m_on = UEncryptPrefs.GetInt(GameKeys.SoundOn) == 1;
        if (!m_on) ToggleSprite();
    }

    /// <summary>The switch's tap.</summary>
    public void Toggle()
    {
        m_on = !m_on;
        World.Audio.ListenerVolume = m_on ? 1f : 0f;
        UEncryptPrefs.SetInt(GameKeys.SoundOn, m_on ? 1 : 0);
        World.Prefs.SetInt(PlainKeys.SoundOn, m_on ? 1 : 0); // the copy the hand-made level reads
        ToggleSprite();
    }

    public void ToggleSprite() => m_spriteSwapper?.Switch();

    /// <summary>Shows the setting as another screen changed it, storing nothing.</summary>
    public void Show(bool on)
    {
        if (m_on == on) return;
        m_on = on;
        ToggleSprite();
    }
}
