using System.Numerics;

namespace RageRunner.Engine;

/// <summary>An axis-aligned rectangle in logical px: X, Y is the top-left corner (y down).</summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    public UIRect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Inclusive of the top-left edges, exclusive of the bottom-right ones, so touching rects never both hit.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Equals(UIRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);
    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);
    public override string ToString() => $"(x {X}, y {Y}, w {Width}, h {Height})";
}
