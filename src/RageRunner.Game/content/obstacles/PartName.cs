using System.Globalization;

namespace RageRunner.Game;

/// <summary>
/// Numbered part names ("Brick3_7", "Run12EdgeL") made once a process: a level load names a few thousand parts, and
/// the same names come back at every load of it.
/// </summary>
public static class PartName
{
    private const int None = int.MinValue;
    private static readonly Dictionary<(string Prefix, int A, string Between, int B), string> Names = new();

    /// <summary>"{prefix}{a}".</summary>
    public static string Of(string prefix, int a) => Get(prefix, a, "", None);

    /// <summary>"{prefix}{a}{after}".</summary>
    public static string Of(string prefix, int a, string after) => Get(prefix, a, after, None);

    /// <summary>"{prefix}{a}{between}{b}".</summary>
    public static string Of(string prefix, int a, string between, int b) => Get(prefix, a, between, b);

    /// <summary>"{name}{between}{b}".</summary>
    public static string Of(string name, string between, int b) => Get(name, None, between, b);

    /// <summary>"{prefix}{value:format}", in the current culture as an interpolated name would be.</summary>
    public static string Of(string prefix, float value, string format)
    {
        var culture = CultureInfo.CurrentCulture;
        var key = (prefix, value, format, culture);
        lock (Measured)
        {
            if (Measured.TryGetValue(key, out var name)) return name;
            name = prefix + value.ToString(format, culture);
            Measured.Add(key, name);
            return name;
        }
    }

    private static readonly Dictionary<(string Prefix, float Value, string Format, CultureInfo Culture), string> Measured = new();

    private static string Get(string prefix, int a, string between, int b)
    {
        var key = (prefix, a, between, b);
        // level builds also run on the start-up warm-up's worker
        lock (Names)
        {
            if (Names.TryGetValue(key, out var name)) return name;
            name = prefix + (a == None ? "" : a.ToString(CultureInfo.InvariantCulture)) + between + (b == None ? "" : b.ToString(CultureInfo.InvariantCulture));
            Names.Add(key, name);
            return name;
        }
    }
}
