using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// The colour-blind switch. The setting is the presence of "ColorBlind" in the encrypted store: turning it off
/// deletes the key rather than storing 0. The map generator reads it when it builds the next level.
/// </summary>
public sealed class colorBlind : Component
{
    protected override void Start()
    {
        // Without notifying: showing the stored state is no change of it.
        GetComponent<Toggle>()?.SetIsOnWithoutNotify(UEncryptPrefs.HasKey(GameKeys.ColorBlind));
    }

    /// <summary>Bound to the toggle's value change.</summary>
    public void pressed()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle is null) return;
        if (toggle.IsOn) UEncryptPrefs.SetInt(GameKeys.ColorBlind, 1);
        else UEncryptPrefs.DeleteKey(GameKeys.ColorBlind);
        UEncryptPrefs.Save();
    }
}
