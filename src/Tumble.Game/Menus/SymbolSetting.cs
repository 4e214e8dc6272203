using Tumble.Engine;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// Whether cubes and marks show their symbols: always in colour-blind display, and otherwise when the player asked
/// for them ("Show_Symbols" = 1 in the plain store, beside the other choices of the settings screen).
/// </summary>
public static class SymbolSetting
{
    public static bool IsOn(World world) =>
        UEncryptPrefs.HasKey(GameKeys.ColorBlind) || world.Prefs.GetInt(PlainKeys.ShowSymbols, 0) == 1;

    /// <summary>Stores the player's choice; off removes the key, so only colour-blind display brings symbols back.</summary>
    public static void SetAlways(World world, bool on)
    {
        if (on) world.Prefs.SetInt(PlainKeys.ShowSymbols, 1);
        else world.Prefs.DeleteKey(PlainKeys.ShowSymbols);
        world.Prefs.Save();
    }
}
