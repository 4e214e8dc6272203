using static Tumble.Desktop.Audio.Synth;

namespace Tumble.Desktop.Audio;

/// <summary>
/// The background tune: eight bars in F major at 100 beats a minute (F, Dm, B♭, C, twice), a music-box melody
/// over a soft pad, a plucked bass and a light shaker. Notes that ring past the end wrap to the start, so the
/// loop has no seam.
/// </summary>
public static class Tune
{
    public const float BeatsPerMinute = 100;
    public const int Bars = 8;
    public static float Eighth => 30f / BeatsPerMinute;
    public static float Seconds => Bars * 8 * Eighth;

    // Chord tones per bar (MIDI): F, Dm, Bb, C.
    private static readonly int[][] Chords = [[65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67]];
    private static readonly int[] Roots = [41, 38, 34, 36];

    // The melody: (bar, eighth, length in eighths, note).
    private static readonly (int Bar, int At, int Length, int Note)[] Melody =
    [
        (0, 0, 2, 81), (0, 2, 1, 79), (0, 3, 1, 77), (0, 4, 2, 72), (0, 6, 2, 77),
        (1, 0, 2, 74), (1, 2, 1, 77), (1, 3, 1, 81), (1, 4, 2, 77), (1, 6, 2, 74),
        (2, 0, 3, 74), (2, 3, 1, 77), (2, 4, 2, 82), (2, 6, 2, 81),
        (3, 0, 2, 79), (3, 2, 2, 76), (3, 4, 4, 72),
        (4, 0, 2, 81), (4, 2, 1, 84), (4, 3, 1, 81), (4, 4, 2, 79), (4, 6, 2, 77),
        (5, 0, 2, 77), (5, 2, 2, 81), (5, 4, 2, 86), (5, 6, 2, 84),
        (6, 0, 2, 82), (6, 2, 2, 81), (6, 4, 2, 79), (6, 6, 2, 77),
        (7, 0, 3, 76), (7, 3, 1, 77), (7, 4, 4, 79),
    ];

    public static void Render(float[] s)
    {
        var eighth = Samples(Eighth);
        var bar = eighth * 8;

        foreach (var (b, at, _, note) in Melody)
            SoundSynth.Bell(s, b * bar + at * eighth, MidiToHz(note), 0.32f, 0.42f, wrap: true);

        for (var b = 0; b < Bars; b++)
        {
            var chord = Chords[b % 4];
            foreach (var note in chord) Pad(s, b * bar, bar, MidiToHz(note), 0.07f);
            var root = Roots[b % 4];
            Bass(s, b * bar, MidiToHz(root), 0.42f);
            Bass(s, b * bar + 3 * eighth, MidiToHz(root + 12), 0.2f);
            Bass(s, b * bar + 4 * eighth, MidiToHz(root + 7), 0.32f);
            for (var e = 1; e < 8; e += 2) Shaker(s, b * bar + e * eighth, (uint)(b * 8 + e + 1), e == 3 || e == 7 ? 0.05f : 0.03f);
        }

        // Gentle saturation keeps the peaks round; the tune sits under the effects.
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.2f);
        Normalise(s, 0.42f);
    }

    private static void Pad(float[] s, int start, int length, float hz, float volume)
    {
        var filter = new Filter();
        var total = length + Samples(0.4f);
        for (var j = 0; j < total; j++)
        {
            var t = (float)j / SampleRate;
            var envelope = Swell(t, (float)total / SampleRate, 0.35f, 0.5f);
            var tone = Triangle(hz * t) + Triangle(hz * 1.003 * t);
            s[(start + j) % s.Length] += volume * filter.Process(tone, 1400, 0.7f).Low * envelope;
        }
    }

    private static void Bass(float[] s, int start, float hz, float volume)
    {
        var length = Samples(0.9f);
        for (var j = 0; j < length; j++)
        {
            var t = (float)j / SampleRate;
            var tone = Sine(hz * t) + 0.25f * Triangle(2 * hz * t) * MathF.Exp(-t / 0.08f);
            s[(start + j) % s.Length] += volume * tone * Pluck(t, 0.006f, 0.28f);
        }
    }

    private static void Shaker(float[] s, int start, uint seed, float volume)
    {
        var noise = new Noise(seed * 2654435761u);
        var filter = new Filter();
        var length = Samples(0.06f);
        for (var j = 0; j < length; j++)
        {
            var t = (float)j / SampleRate;
            var (low, _) = filter.Process(noise.Next(), 3500, 1f);
            var high = noise.Next() - low * 0.5f;
            s[(start + j) % s.Length] += volume * high * Pluck(t, 0.003f, 0.018f);
        }
    }
}
