using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// The music's and the sound effects' volumes, each kept as a percentage in the plain store ("Music_Volume",
/// "Effects_Volume", absent for 100). They scale the audio channels; the sound switch stays the one that silences all.
/// </summary>
public static class VolumeSetting
{
    public static string Key(AudioChannel channel) => channel == AudioChannel.Music ? PlainKeys.MusicVolume : PlainKeys.EffectsVolume;

    /// <summary>The stored volume from 0 to 1; a value the game never wrote reads as the nearest in range.</summary>
    public static float Read(World world, AudioChannel channel) => Math.Clamp(world.Prefs.GetInt(Key(channel), 100), 0, 100) / 100f;

    /// <summary>Stores the volume (to the nearest percent) and plays at it from now on.</summary>
    public static void Set(World world, AudioChannel channel, float volume)
    {
        var percent = (int)MathF.Round(Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * 100f);
        if (percent == 100) world.Prefs.DeleteKey(Key(channel));
        else world.Prefs.SetInt(Key(channel), percent);
        world.Audio.SetChannelVolume(channel, percent / 100f);
    }

    /// <summary>Plays both channels at their stored volumes; called when the game starts.</summary>
    public static void Apply(World world)
    {
        world.Audio.SetChannelVolume(AudioChannel.Music, Read(world, AudioChannel.Music));
        world.Audio.SetChannelVolume(AudioChannel.Effects, Read(world, AudioChannel.Effects));
    }
}
