namespace RageRunner.Engine;

/// <summary>One stored preference: an integer or a text, never both.</summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly int _int;
    private readonly string? _text;

    private PreferenceValue(PreferenceKind kind, int value, string? text)
    {
        Kind = kind;
        _int = value;
        _text = text;
    }

    /// <summary>Whether <see cref="Int"/> or <see cref="Text"/> holds the value.</summary>
    public PreferenceKind Kind { get; }

    /// <summary>The integer; 0 for a text value.</summary>
    public int Int => Kind == PreferenceKind.Int ? _int : 0;

    /// <summary>The text; empty for an integer value.</summary>
    public string Text => Kind == PreferenceKind.String ? _text ?? "" : "";

    /// <summary>An integer value.</summary>
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    /// <summary>A text value; null is refused.</summary>
    public static PreferenceValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new PreferenceValue(PreferenceKind.String, 0, value);
    }

    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, StringComparer.Ordinal.GetHashCode(Text));

    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    public override string ToString() => Kind == PreferenceKind.Int ? Int.ToString(System.Globalization.CultureInfo.InvariantCulture) : Text;
}
