/*
 * Decodes a PNG file into a flat RGBA byte array so that tests can read single pixels by
 * coordinate. Load walks the chunks, gathers the compressed image data, inflates it and undoes the
 * row filters, with Paeth as the predictor for one of them. A bit depth, interlacing or colour
 * type it does not handle ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RageRunner.Desktop.Tests;

/// <summary>A small PNG reader for checking screenshots (8-bit RGB/RGBA, not interlaced).</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _rgba;

    private PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; _rgba = rgba; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        // Pixels lie row by row, four bytes each: at width 540, pixel (2, 1) starts at (540 + 2) *
        // 4 = 2168. Callers keep x below Width, since x = Width would read the first pixel of the
        // next row.
        get { int i = (y * Width + x) * 4; return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]); }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != 'P') throw new InvalidDataException("not a PNG");
        int at = 8, w = 0, h = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so their bodies are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (at + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and CRC take 4 bytes each around the body: a 13-byte IHDR moves on by
            // 25.
            at += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * channels;
        var cur = new byte[stride];
        // Zero-filled, because the filters take the row above the first one as zeros.
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Every row is one filter byte followed by stride data bytes, hence the stride + 1.
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are left, above and above-left, one whole pixel back. Decoding in
                // place from the left means a is already final.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 becomes 44.
                cur[i] = (byte)(f switch
                {
                    0 => cur[i],
                    1 => cur[i] + a,
                    2 => cur[i] + b,
                    3 => cur[i] + ((a + b) >> 1),
                    4 => cur[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * channels]; rgba[o + 1] = cur[x * channels + 1]; rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a 10, b 20, c 15
        // the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
