/*
 * Builds a complete WAVE file in one byte array. Header checks the format, allocates room for
 * header and samples together and fills the first 44 bytes; the two public methods then write the
 * samples behind it, little-endian. No state is kept between calls, so each call returns a new
 * array.
 */
using System.Buffers.Binary;

namespace RageRunner.Desktop;

/// <summary>Packs PCM samples as an in-memory RIFF/WAVE file (16-bit), the form Raylib loads sounds from.</summary>
public static class WaveFile
{
    public const int HeaderSize = 44;

    /// <summary>Mono or interleaved float samples in −1..1 (clamped) to a 16-bit WAVE file.</summary>
    public static byte[] FromFloat(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var bytes = Header(samples.Length, sampleRate, channels);
        var pcm = bytes.AsSpan(HeaderSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Math.Clamp passes NaN through, and NaN has no meaningful value as a short, so it
            // becomes silence first.
            if (float.IsNaN(s)) s = 0f;
            s = Math.Clamp(s, -1f, 1f);
            // Scaling by 32767 keeps both ends inside a short: 1 gives 32767 and −1 gives −32767.
            BinaryPrimitives.WriteInt16LittleEndian(pcm.Slice(i * 2, 2), (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    public static byte[] FromPcm16(ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var bytes = Header(samples.Length, sampleRate, channels);
        var pcm = bytes.AsSpan(HeaderSize);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.Slice(i * 2, 2), samples[i]);
        return bytes;
    }

    /// <summary>
    /// sampleCount covers all channels together: 100 stereo frames are 200 samples, hence 400 data
    /// bytes.
    /// </summary>
    private static byte[] Header(int sampleCount, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        int dataBytes = sampleCount * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 − 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        return b;
    }
}
