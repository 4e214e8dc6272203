/*
 * Builds the 44-byte RIFF header field by field at fixed offsets, then writes each float sample
 * after it as a little-endian 16-bit integer, all in one buffer sized up front.
 */
using System.Buffers.Binary;

namespace Tumble.Desktop.Audio;

/// <summary>A mono 16-bit PCM WAV file in memory, the form raylib loads sounds and music from.</summary>
public static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // Counts only the bytes after this field: the 36 left of the header plus the samples, so
        // 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);               // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);  // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);               // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale 1.0 becomes 32767; clamping before the cast makes a louder sample, such
            // as 1.5, stop there rather than overflow the short.
            var v = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], v);
        }

        return bytes;
    }
}
