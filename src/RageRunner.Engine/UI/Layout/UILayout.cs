using System.Numerics;

namespace RageRunner.Engine;

/// <summary>The rect arithmetic shared by the UI pass, <see cref="RectTransform"/> queries and the draw list.</summary>
internal static class UILayout
{
    /// <summary>The whole logical screen, pivot at its centre.</summary>
    public static UIFrame ScreenFrame(World world)
    {
        var s = world.ScreenSize;
        return new UIFrame(new UIRect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y), Matrix3x2.CreateTranslation(s * 0.5f));
    }

    /// <summary>A root canvas covers the screen; a scale factor f lays it out in screen/f px drawn f times larger.</summary>
    public static UIFrame CanvasFrame(Canvas canvas)
    {
        var screen = canvas.World.ScreenSize;
        float f = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var size = screen / f;
        return new UIFrame(new UIRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y),
            Matrix3x2.CreateScale(f) * Matrix3x2.CreateTranslation(screen * 0.5f));
    }

    /// <summary>
    /// Lays out <paramref name="go"/> inside its parent's frame. Without a RectTransform the object fills its parent.
    /// The Transform adds its local position (x, y; y up), its local scale (x, y) and its rotation about z
    /// (counter-clockwise on screen) about the pivot.
    /// </summary>
    public static UIFrame Child(in UIFrame parent, GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        Vector2 aMin = Vector2.Zero, aMax = Vector2.One, pivot = new(0.5f, 0.5f), pos = Vector2.Zero, delta = Vector2.Zero;
        float press = 1f;
        if (rt != null)
        {
            aMin = rt.AnchorMin; aMax = rt.AnchorMax; pivot = rt.Pivot; pos = rt.AnchoredPosition; delta = rt.SizeDelta;
            press = rt.PressScale;
        }
        var p = parent.Local;
        var t = go.Transform;
        var lp = t.LocalPosition;
        float x0 = p.X + aMin.X * p.Width, x1 = p.X + aMax.X * p.Width;
        float yMin = p.Y + (1f - aMin.Y) * p.Height, yMax = p.Y + (1f - aMax.Y) * p.Height;
        float w = (aMax.X - aMin.X) * p.Width + delta.X;
        float h = (aMax.Y - aMin.Y) * p.Height + delta.Y;
        float px = x0 + (x1 - x0) * pivot.X + pos.X + lp.X;
        float py = yMin + (yMax - yMin) * pivot.Y - pos.Y - lp.Y;
        var local = new UIRect(-pivot.X * w, -(1f - pivot.Y) * h, w, h);

        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X * press, s.Y * press);
        if (q != Quaternion.Identity) m *= Matrix3x2.CreateRotation(-RotationZ(q));
        m *= Matrix3x2.CreateTranslation(px, py);
        return new UIFrame(local, m * parent.ToScreen);
    }

    /// <summary>Rotation about z in radians (counter-clockwise when y is up).</summary>
    public static float RotationZ(Quaternion q)
    {
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return 2f * MathF.Atan2(q.Z, q.W);
        return Mathf.ToEuler(q).Z * Mathf.Deg2Rad;
    }

    /// <summary>The frame of any object: laid out from the topmost canvas above it, or from the screen.</summary>
    public static UIFrame FrameOf(Transform t)
    {
        Transform? top = null;
        for (var a = t; a != null; a = a.Parent)
            if (a.GameObject.GetComponent<Canvas>() != null) top = a;
        return FrameFrom(t, top);
    }

    private static UIFrame FrameFrom(Transform t, Transform? top)
    {
        if (t == top) return CanvasFrame(t.GameObject.GetComponent<Canvas>()!);
        var parent = t.Parent;
        var pf = parent == null ? ScreenFrame(t.GameObject.World) : FrameFrom(parent, top);
        return Child(pf, t.GameObject);
    }

    public static Vector2 PresetPoint(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => new(0f, 1f),
        AnchorPreset.TopCenter => new(0.5f, 1f),
        AnchorPreset.TopRight => new(1f, 1f),
        AnchorPreset.MiddleLeft => new(0f, 0.5f),
        AnchorPreset.Center => new(0.5f, 0.5f),
        AnchorPreset.MiddleRight => new(1f, 0.5f),
        AnchorPreset.BottomLeft => new(0f, 0f),
        AnchorPreset.BottomCenter => new(0.5f, 0f),
        AnchorPreset.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
