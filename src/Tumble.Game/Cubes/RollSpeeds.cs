using Tumble.Engine;
using Tumble.Game.Storage;

namespace Tumble.Game.Cubes;

/// <summary>The roll speed setting: "Roll_Speed" in the plain store, 0 normal, 1 fast, 2 instant; anything else reads as normal.</summary>
public static class RollSpeeds
{
    /// <summary>A fast roll takes this share of the normal roll's time.</summary>
    public const float FastShare = 0.5f;

    public static RollSpeed Read(World world) =>
        world.Prefs.GetInt(PlainKeys.RollSpeed, 0) switch
        {
            1 => RollSpeed.Fast,
            2 => RollSpeed.Instant,
            _ => RollSpeed.Normal,
        };

    public static void Write(World world, RollSpeed speed)
    {
        if (speed == RollSpeed.Normal) world.Prefs.DeleteKey(PlainKeys.RollSpeed);
        else world.Prefs.SetInt(PlainKeys.RollSpeed, (int)speed);
    }

    /// <summary>The time of one roll at <paramref name="speed"/> for a cube whose normal roll takes <paramref name="normalSeconds"/>.</summary>
    public static float Seconds(RollSpeed speed, float normalSeconds) => speed switch
    {
        RollSpeed.Fast => normalSeconds * FastShare,
        RollSpeed.Instant => 0f,
        _ => normalSeconds,
    };
}
