using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>
/// Uploads an image with its mipmap chain made here (each level the 2 × 2 average of the one above) rather than by
/// the driver: a software GL driver compiled its mipmap blitter on the first call, about a tenth of a second of
/// the start. Needs a GL context.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>A texture of <paramref name="img"/> (8-bit channels) with every mipmap level; the image stays the caller's.</summary>
    public static Texture2D Load(Image img)
    {
        int bpp = BytesPerPixel(img.Format);
        if (bpp == 0 || img.Mipmaps > 1 || img.Width <= 0 || img.Height <= 0)
        {
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.GenTextureMipmaps(&t);
            return t;
        }
        int levels = Levels(img.Width, img.Height, out long total, bpp);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        try
        {
            Build(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * bpp), new Span<byte>(data, (int)total), img.Width, img.Height, bpp, levels);
            var chain = new Image { Data = data, Width = img.Width, Height = img.Height, Mipmaps = levels, Format = img.Format };
            return Raylib.LoadTextureFromImage(chain);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Levels down to 1 × 1 and the bytes of all of them together.</summary>
    public static int Levels(int width, int height, out long totalBytes, int bytesPerPixel)
    {
        int levels = 1;
        long total = (long)width * height * bytesPerPixel;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += (long)width * height * bytesPerPixel;
            levels++;
        }
        totalBytes = total;
        return levels;
    }

    /// <summary>Writes level 0 (a copy of <paramref name="source"/>) and every smaller level after it into <paramref name="dest"/>.</summary>
    public static void Build(ReadOnlySpan<byte> source, Span<byte> dest, int width, int height, int bpp, int levels)
    {
        int size = width * height * bpp;
        source[..size].CopyTo(dest);
        int from = 0, to = size;
        int sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var src = dest.Slice(from, sw * sh * bpp);
            var dst = dest.Slice(to, dw * dh * bpp);
            for (int y = 0; y < dh; y++)
            {
                int row0 = Math.Min(2 * y, sh - 1) * sw * bpp, row1 = Math.Min(2 * y + 1, sh - 1) * sw * bpp;
                int o = y * dw * bpp;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * bpp, x1 = Math.Min(2 * x + 1, sw - 1) * bpp;
                    for (int c = 0; c < bpp; c++)
                        dst[o + x * bpp + c] = (byte)((src[row0 + x0 + c] + src[row0 + x1 + c] + src[row1 + x0 + c] + src[row1 + x1 + c] + 2) >> 2);
                }
            }
            from = to;
            to += dw * dh * bpp;
            sw = dw;
            sh = dh;
        }
    }

    private static int BytesPerPixel(PixelFormat f) => f switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };
}
