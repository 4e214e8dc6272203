using System.Runtime.InteropServices;
using Raylib_cs;
using Tumble.Engine.Audio;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. A clip played once is a sound (an alias of the clip's sound for
/// each voice, so the same clip can overlap itself); a looping clip is a music stream, fed each frame.
/// Without a sound device everything is accepted and nothing is heard, after one line in the log.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    private readonly Log _log;
    private readonly ClipBank? _clips;
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly HashSet<string> _missing = new();
    private readonly List<int> _finished = new();

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public IntPtr Data;
    }

    /// <param name="clips">Makes the game's sounds; called only once a device is open (synthesis is wasted without one).</param>
    public RaylibAudioSink(Log log, Func<ClipBank> clips)
    {
        _log = log;
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (Ready) _clips = clips();
        else log.Info("No sound device was found; the game plays silently.");
    }

    /// <summary>False when no sound device could be opened; then nothing is played.</summary>
    public bool Ready { get; }

    public int Playing => _voices.Count;

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!Ready) return;
        Stop(voice);
        var wav = _clips!.Get(clip.Name);
        if (wav is null)
        {
            if (_missing.Add(clip.Name)) _log.Warn($"No sound named {clip.Name}; it stays silent.");
            return;
        }

        var v = loop ? StartMusic(wav) : StartSound(clip.Name, wav);
        if (v is null) return;
        _voices[voice] = v;
        SetVolume(voice, volume);
    }

    private Voice? StartSound(string name, byte[] wav)
    {
        if (!_sounds.TryGetValue(name, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            _sounds[name] = sound;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.PlaySound(alias);
        return new Voice { Sound = alias };
    }

    private static Voice? StartMusic(byte[] wav)
    {
        // raylib reads the file while it plays, so it lives in memory of our own until the stream is unloaded.
        var data = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)data, wav.Length));
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)data);
            return null;
        }

        music.Looping = true;
        Raylib.PlayMusicStream(music);
        return new Voice { Music = music, IsMusic = true, Data = data };
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Once a frame: keeps the music streams fed and lets go of sounds that have ended.</summary>
    public void Update()
    {
        if (!Ready) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }

        foreach (var id in _finished) Stop(id);
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            NativeMemory.Free((void*)v.Data);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
