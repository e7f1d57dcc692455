using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>The offscreen picture of one frame, sized to the letterboxed area, and its PNG export.</summary>
public sealed unsafe class RenderTarget : IDisposable
{
    private RenderTexture2D _rt;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public RenderTexture2D Texture => _rt;

    /// <summary>Makes sure the target has this size (recreated on change, e.g. after a resize).</summary>
    public void Ensure(int width, int height)
    {
        if (width == Width && height == Height && _rt.Id != 0) return;
        if (_rt.Id != 0) Raylib.UnloadRenderTexture(_rt);
        _rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_rt.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    /// <summary>Reads the target back and writes it as PNG (folders created). Returns false on failure.</summary>
    public bool SavePng(string path)
    {
        if (_rt.Id == 0 || !ReadBack(path, out var full, out var image)) return false;
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
    }

    // the shot's full path and the target read back upright; a folder that cannot be made (a full or read-only
    // disk) fails the shot, not the game
    private bool ReadBack(string path, out string full, out Image image)
    {
        full = Path.GetFullPath(path);
        image = default;
        var dir = Path.GetDirectoryName(full);
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        image = Raylib.LoadImageFromTexture(_rt.Texture);
        // GL textures are stored bottom-up.
        fixed (Image* p = &image) Raylib.ImageFlipVertical(p);
        return true;
    }

    /// <summary>The middle square of the target, scaled to <paramref name="size"/> pixels, as PNG. False on failure.</summary>
    public bool SaveSquarePng(string path, int size)
    {
        if (_rt.Id == 0 || size <= 0 || !ReadBack(path, out var full, out var image)) return false;
        int side = Math.Min(image.Width, image.Height);
        Raylib.ImageCrop(&image, new Rectangle((image.Width - side) / 2, (image.Height - side) / 2, side, side));
        Raylib.ImageResize(&image, size, size);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (_rt.Id != 0) Raylib.UnloadRenderTexture(_rt);
        _rt = default;
    }
}
