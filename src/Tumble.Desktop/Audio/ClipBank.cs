using Tumble.Engine.Audio;
using Tumble.Game.Audio;

namespace Tumble.Desktop.Audio;

/// <summary>
/// The game's clips, synthesised on a worker thread at start-up so the first frame is not kept waiting,
/// each as a WAV file in memory, ready for raylib.
/// </summary>
public sealed class ClipBank
{
    private readonly Task<Dictionary<string, byte[]>> _rendering;

    public ClipBank(IEnumerable<AudioClip> clips)
    {
        var list = clips.ToArray();
        _rendering = Task.Run(() => list.ToDictionary(c => c.Name, c => Wav.Encode(SoundSynth.Render(c.Name, c.Duration))));
    }

    public static ClipBank ForGame() => new(GameSounds.All);

    /// <summary>The WAV bytes of a clip, waiting for the synthesis if it has not finished; null for a clip never made.</summary>
    public byte[]? Get(string name) => _rendering.Result.GetValueOrDefault(name);

    public bool Ready => _rendering.IsCompleted;
}
