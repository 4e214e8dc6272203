using Tumble.Engine;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// Full screen, kept between runs: "Full_Screen" = 1 in the plain store. The settings switch and the window's own
/// key (F11, Alt+Enter) both go through <see cref="Set"/>, so either shows the other's choice.
/// </summary>
public static class FullScreenSetting
{
    public static bool Read(World world) => world.Prefs.GetInt(PlainKeys.FullScreen, 0) == 1;

    /// <summary>Shows the game full screen (or not) and remembers the choice.</summary>
    public static void Set(World world, bool on)
    {
        world.Screen.FullScreen = on;
        if (on) world.Prefs.SetInt(PlainKeys.FullScreen, 1);
        else world.Prefs.DeleteKey(PlainKeys.FullScreen);
    }
}
