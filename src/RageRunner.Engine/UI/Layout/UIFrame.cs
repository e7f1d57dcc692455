using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// A laid-out rect: its rectangle in its own frame (origin at the pivot, x right, y down, unscaled px) and the
/// matrix from that frame to the screen (row vectors: screen = local * ToScreen).
/// </summary>
internal readonly struct UIFrame
{
    public UIFrame(UIRect local, Matrix3x2 toScreen)
    {
        Local = local;
        ToScreen = toScreen;
    }

    public UIRect Local { get; }
    public Matrix3x2 ToScreen { get; }

    public bool HitTest(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) return false;
        return Local.Contains(Vector2.Transform(screen, inv));
    }

    public UIRect ScreenBounds()
    {
        var l = Local;
        var a = Vector2.Transform(new Vector2(l.Left, l.Top), ToScreen);
        var b = Vector2.Transform(new Vector2(l.Right, l.Top), ToScreen);
        var c = Vector2.Transform(new Vector2(l.Right, l.Bottom), ToScreen);
        var d = Vector2.Transform(new Vector2(l.Left, l.Bottom), ToScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
