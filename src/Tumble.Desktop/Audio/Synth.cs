namespace Tumble.Desktop.Audio;

/// <summary>Small building blocks for making sounds in code: oscillators, envelopes, a filter and a noise source.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(4 * Math.Abs(p - 0.5) - 1);
    }

    /// <summary>Rises linearly over <paramref name="attack"/> seconds, then falls exponentially with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at full, release: 0 outside [0, length].</summary>
    public static float Swell(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return (length - t) / release;
        return 1;
    }

    /// <summary>Ends a clip with a few milliseconds of fade, so it never stops with a click.</summary>
    public static void FadeEdges(float[] samples, float seconds = 0.005f)
    {
        var n = Math.Min(samples.Length / 2, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>.</summary>
    public static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        var g = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>A repeatable white-noise source (xorshift), so every run makes the same sounds.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>
    /// A state-variable filter: low-pass and band-pass outputs at a cutoff that may change every sample.
    /// It stays stable for cutoffs up to an eighth of the sample rate and resonances of 0.7 and more.
    /// </summary>
    public struct Filter
    {
        private float _low;
        private float _band;

        public (float Low, float Band) Process(float input, float cutoffHz, float resonance)
        {
            var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 20f, SampleRate / 8f) / SampleRate);
            var q = 1f / MathF.Max(0.7f, resonance);
            _low += f * _band;
            var high = input - _low - q * _band;
            _band += f * high;
            return (_low, _band);
        }
    }
}
