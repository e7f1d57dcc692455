using Raylib_cs;

namespace RageRunner.Bench.Level;

/// <summary>
/// Two pictures of one moment compared pixel by pixel. A pixel differs when one of its colour channels is more than
/// <see cref="Tolerance"/> apart: instanced draws work out the same light and fog from matrices multiplied on the GPU
/// instead of the CPU, which moves a channel by a step or two, never more.
/// </summary>
internal static unsafe class PictureDiff
{
    public const int Tolerance = 2;

    /// <summary>
    /// Pictures whose differing share is at most this count as the same. What differs more than a step is where
    /// two faces lie in one plane (the edges of lava pits, far striped signs): which of them wins a pixel depends on
    /// the order the matrices were multiplied in, and no order is the right one. Up to about 0.07 % of the pixels
    /// on the long course, so 0.1 %.
    /// </summary>
    public const double MaxShare = 0.001;

    public readonly record struct Result(int Pixels, int Differing, int MaxChannel)
    {
        public double Share => Pixels == 0 ? 0 : Differing / (double)Pixels;
        public bool Same => Share <= MaxShare;
    }

    public static Result Compare(RenderTexture2D a, RenderTexture2D b)
    {
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        var ib = Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Format != PixelFormat.UncompressedR8G8B8A8 || ib.Format != ia.Format)
                return new Result(Math.Max(ia.Width * ia.Height, 1), Math.Max(ia.Width * ia.Height, 1), 255);
            int n = ia.Width * ia.Height, differing = 0, max = 0;
            byte* pa = (byte*)ia.Data, pb = (byte*)ib.Data;
            for (int i = 0; i < n; i++)
            {
                int d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                if (d > Tolerance) differing++;
                max = Math.Max(max, d);
            }
            return new Result(n, differing, max);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
