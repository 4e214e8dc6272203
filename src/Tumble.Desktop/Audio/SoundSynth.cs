using static Tumble.Desktop.Audio.Synth;

namespace Tumble.Desktop.Audio;

/// <summary>
/// Makes the game's clips by name, each exactly as long as asked (mono, 44.1 kHz, samples in −1..1):
/// three whooshes for swipes, the hold sound, a success chime, a button click and the background tune.
/// </summary>
public static class SoundSynth
{
    public static bool Knows(string name) => name is "swipe1" or "swipe2" or "swipe3" or "hold" or "success" or "click" or "music";

    public static float[] Render(string name, float seconds)
    {
        var samples = new float[Math.Max(1, Samples(seconds))];
        switch (name)
        {
            case "swipe1": Whoosh(samples, 380, 2300, 1100, 11); break;
            case "swipe2": Whoosh(samples, 2500, 620, 1600, 23); break;
            case "swipe3": Whoosh(samples, 700, 1700, 480, 37); break;
            case "hold": Hold(samples); break;
            case "success": Chime(samples); break;
            case "click": Click(samples); break;
            case "music":
                Tune.Render(samples);
                return samples; // a loop: its ends meet, so no fade
            default: return samples; // silence for a name nobody made
        }

        FadeEdges(samples);
        return samples;
    }

    /// <summary>Noise through a band-pass filter that sweeps from <paramref name="from"/> through <paramref name="middle"/> to <paramref name="to"/> Hz.</summary>
    private static void Whoosh(float[] s, float from, float to, float middle, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new Filter();
        var n = s.Length;
        for (var i = 0; i < n; i++)
        {
            var x = (float)i / n;
            var cutoff = x < 0.5f ? Lerp(from, middle, x * 2) : Lerp(middle, to, (x - 0.5f) * 2);
            var envelope = x < 0.3f ? MathF.Sin(x / 0.3f * MathF.PI / 2) : MathF.Pow(1 - (x - 0.3f) / 0.7f, 1.6f);
            s[i] = filter.Process(noise.Next(), cutoff, 2.2f).Band * envelope;
        }

        Normalise(s, 0.6f);
    }

    /// <summary>A soft rising whirr: two detuned voices gliding up an octave, with a little vibrato.</summary>
    private static void Hold(float[] s)
    {
        var n = s.Length;
        double p1 = 0, p2 = 0;
        for (var i = 0; i < n; i++)
        {
            var x = (float)i / n;
            var hz = 330f * MathF.Pow(2f, x) * (1 + 0.01f * MathF.Sin(2 * MathF.PI * 7 * i / SampleRate));
            p1 += hz / SampleRate;
            p2 += hz * 1.503 / SampleRate;
            var envelope = Swell(x * n / SampleRate, (float)n / SampleRate, 0.05f, 0.18f);
            s[i] = (0.7f * Sine(p1) + 0.25f * Triangle(p2)) * envelope;
        }

        Normalise(s, 0.45f);
    }

    /// <summary>Four bell notes rising through the chord of the tune's key, ringing out.</summary>
    private static void Chime(float[] s)
    {
        int[] notes = [77, 81, 84, 89];
        for (var k = 0; k < notes.Length; k++)
            Bell(s, Samples(0.11f * k), MidiToHz(notes[k]), 0.55f - k * 0.05f, 0.45f + 0.1f * k);
        Normalise(s, 0.7f);
    }

    private static void Click(float[] s)
    {
        var noise = new Noise(5);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = (Sine(1750.0 * i / SampleRate) * 0.8f + noise.Next() * 0.2f * MathF.Exp(-t / 0.002f)) * Pluck(t, 0.001f, 0.012f);
        }

        Normalise(s, 0.5f);
    }

    /// <summary>A bell-like note: a sine with a soft octave and an inharmonic partial that dies away faster.</summary>
    public static void Bell(float[] into, int start, float hz, float volume, float decay, bool wrap = false)
    {
        var length = Samples(decay * 6);
        for (var j = 0; j < length; j++)
        {
            var i = start + j;
            if (i >= into.Length)
            {
                if (!wrap) break;
                i %= into.Length;
            }

            var t = (float)j / SampleRate;
            var tone = Sine(hz * t) + 0.3f * Sine(2 * hz * t) * MathF.Exp(-t / (decay * 0.5f)) + 0.15f * Sine(2.76 * hz * t) * MathF.Exp(-t / (decay * 0.25f));
            into[i] += volume * tone * Pluck(t, 0.004f, decay);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
