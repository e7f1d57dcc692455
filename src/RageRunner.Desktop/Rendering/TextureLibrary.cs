using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Named surface patterns made in code (light grey-scale, tinted by the material colour): clothing and a few
/// generic ones. A material's MainTexture picks one; an unknown name draws plain colour. Needs a GL context.
/// </summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    private const int Size = 64;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _noted = new(StringComparer.Ordinal);

    public TextureLibrary()
    {
        Add("shirt", img => { Band(img, 0, 6, 200); Band(img, Size - 5, 5, 215); });
        Add("shirt_tight", img => { Band(img, 0, 4, 205); for (int y = 0; y < Size; y++) { Dot(img, 12, y, 200); Dot(img, Size - 13, y, 200); } });
        Add("shirt_torn", img =>
        {
            Band(img, 0, 4, 205);
            for (int k = 0; k < 4; k++)
                for (int i = 0; i < 14; i++) { Dot(img, 8 + k * 14 + i / 3, 18 + i + k * 5, 70); Dot(img, 9 + k * 14 + i / 3, 18 + i + k * 5, 90); }
        });
        Add("jeans", img => Denim(img, ripped: false));
        Add("jeans_ripped", img => Denim(img, ripped: true));
        Add("checker", img => { for (int y = 0; y < Size; y++) for (int x = 0; x < Size; x++) if (((x / 16) + (y / 16)) % 2 == 0) Dot(img, x, y, 200); });
        Add("stripes", img => { for (int y = 0; y < Size; y++) if (y / 8 % 2 == 0) Band(img, y, 1, 195); });
    }

    public int Count => _textures.Count;

    /// <summary>The texture for a name; false for null (plain colour) or an unknown name (noted once).</summary>
    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name == null) { texture = default; return false; }
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_noted.Add(name)) Log.Info($"No host texture named '{name}'; drawn in plain colour.");
        return false;
    }

    /// <summary>Registers a pattern painted as 64 × 64 greys (row by row, white to start with).</summary>
    public void Add(string name, Action<byte[]> paint)
    {
        // painted in managed memory and copied in once: a native call per pixel cost a tenth of a second at start
        var grey = new byte[Size * Size];
        Array.Fill(grey, (byte)255);
        paint(grey);
        var img = Raylib.GenImageColor(Size, Size, Color.White);
        var rgba = new Span<byte>(img.Data, Size * Size * 4);
        for (int i = 0; i < grey.Length; i++)
        {
            byte g = grey[i];
            rgba[i * 4] = g;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = g;
            rgba[i * 4 + 3] = 255;
        }
        var tex = MipChain.Load(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        if (_textures.TryGetValue(name, out var old)) Raylib.UnloadTexture(old);
        _textures[name] = tex;
    }

    private static void Dot(byte[] img, int x, int y, byte grey)
    {
        if ((uint)x >= Size || (uint)y >= Size) return;
        img[y * Size + x] = grey;
    }

    private static void Band(byte[] img, int y0, int rows, byte grey)
    {
        for (int y = y0; y < y0 + rows; y++) for (int x = 0; x < Size; x++) Dot(img, x, y, grey);
    }

    private static void Denim(byte[] img, bool ripped)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if ((x + y) % 4 == 0) Dot(img, x, y, 215);
        for (int y = 0; y < Size; y++) Dot(img, Size / 2, y, 175);
        if (!ripped) return;
        for (int k = 0; k < 3; k++)
            for (int x = 10; x < 26; x++) { Dot(img, x + k * 12, 20 + k * 12, 255); Dot(img, x + k * 12, 21 + k * 12, 250); }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
