/*
 * Checks the bytes that WaveFile builds in memory, reading header fields and samples back
 * little-endian at fixed offsets. The header takes 44 bytes, so the 16-bit sample with index n
 * starts at byte 44 + 2n.
 */
using System.Buffers.Binary;
using System.Text;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class WaveFileTests
{
    [Fact]
    public void Header_describes_16_bit_pcm()
    {
        var b = WaveFile.FromFloat(new float[100], 22050);
        // 100 mono samples of two bytes each make 200 data bytes after the header.
        Assert.Equal(44 + 200, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the tag and the size field itself: 244 - 8 = 236.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));  // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(200, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767, not -32768. 0.5 × 32767 = 16383.5 must
    /// round to 16384; a plain cast would cut it to 16383.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_scaled_and_clamped(float sample, short expected)
    {
        // The leading zero fills bytes 44 and 45, which puts the tested sample at 46.
        var b = WaveFile.FromFloat([0f, sample], 44100);
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46)));
    }

    [Fact]
    public void Stereo_16_bit_input_is_kept()
    {
        var b = WaveFile.FromPcm16([1, -2, 300, -400], 48000, 2);
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        // Two channels of two bytes make four bytes per sample frame.
        Assert.Equal(48000 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        // The fourth interleaved value starts at 44 + 3 × 2 = 50.
        Assert.Equal(-400, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(50)));
    }
}
