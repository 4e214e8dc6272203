/*
 * Renders the game's clips by name and measures the raw samples, so no sound device is needed.
 * Checks on length, level and range run over each clip in GameSounds.All, while further tests
 * cover silent ends, the differences between swipes, the music's loop and the WAV bytes.
 */
using Tumble.Desktop.Audio;
using Tumble.Engine.Audio;
using Tumble.Game.Audio;

namespace Tumble.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => new(GameSounds.All.Select(c => c.Name));

    private static AudioClip Clip(string name) => GameSounds.All.Single(c => c.Name == name);

    /// <summary>
    /// Root mean square, the measure of loudness here: a steady level of 0.02 gives 0.02. An empty
    /// span gives NaN, which fails the &gt; comparisons below.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_of_the_game_is_made_at_its_exact_length_audible_and_unclipped(string name)
    {
        var clip = Clip(name);
        Assert.True(SoundSynth.Knows(name));
        var samples = SoundSynth.Render(name, clip.Duration);
        Assert.Equal((int)MathF.Round(clip.Duration * Synth.SampleRate), samples.Length);
        // FindIndex gives -1 when no sample is bad. NaN needs the IsFinite test, since NaN > 1 is
        // false.
        var bad = Array.FindIndex(samples, s => !float.IsFinite(s) || MathF.Abs(s) > 1f);
        Assert.True(bad < 0, $"{name}: sample {bad} is {(bad < 0 ? 0 : samples[bad])}");
        Assert.True(Rms(samples) > 0.02, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("swipe1")]
    [InlineData("hold")]
    [InlineData("success")]
    [InlineData("click")]
    public void One_shot_clips_start_and_end_in_silence_so_they_never_click(string name)
    {
        var samples = SoundSynth.Render(name, Clip(name).Duration);
        Assert.True(MathF.Abs(samples[0]) < 1e-3f && MathF.Abs(samples[^1]) < 1e-3f);
    }

    [Fact]
    public void The_three_whooshes_sound_different()
    {
        // One length for all three, so Zip pairs every sample and cuts none off.
        var whooshes = GameSounds.Swipes.Select(c => SoundSynth.Render(c.Name, 0.2f)).ToArray();
        for (var i = 0; i < whooshes.Length; i++)
        for (var j = i + 1; j < whooshes.Length; j++)
        {
            // Mean squared difference: the 1e-3 limit is a typical gap of about 0.03 between
            // samples.
            var diff = whooshes[i].Zip(whooshes[j], (a, b) => (double)(a - b) * (a - b)).Average();
            Assert.True(diff > 1e-3, $"whoosh {i + 1} and {j + 1} are alike");
        }
    }

    [Fact]
    public void The_tune_loops_without_a_seam_and_keeps_playing_throughout()
    {
        Assert.Equal(Tune.Seconds, GameSounds.Music.Duration, 3);
        var s = SoundSynth.Render("music", GameSounds.Music.Duration);
        // The join sounds like any other step between neighbouring samples.
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        // Looping puts the first sample right after the last, so their gap is held to six average
        // steps plus 0.01.
        Assert.True(Math.Abs(s[0] - s[^1]) < 6 * typicalStep + 0.01, $"seam {s[0]} vs {s[^1]}");
        // No bar falls silent.
        var bar = s.Length / Tune.Bars;
        // Whole-number division sets the bar length, so a remainder shorter than Tune.Bars samples
        // goes unmeasured at the end.
        for (var b = 0; b < Tune.Bars; b++) Assert.True(Rms(s.AsSpan(b * bar, bar)) > 0.03, $"bar {b + 1} is silent");
    }

    [Fact]
    public void A_clip_is_encoded_as_a_mono_16_bit_wav_of_its_samples()
    {
        var wav = Wav.Encode([0f, 1f, -1f, 0.5f]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then four samples of two bytes.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));       // channels
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Full scale is 32767 both ways, so -1 gives -32767; 0.5 gives 16383.5, rounded up to
        // 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }
}
