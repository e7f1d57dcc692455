/*
 * Carries one long, bool or string, with Kind telling which field counts; the Of overloads keep
 * the two in step.
 */
namespace RageRunner.Game;

/// <summary>A typed analytics property value.</summary>
public readonly record struct AnalyticsValue(AnalyticsValueKind Kind, long Int, bool Bool, string? Text)
{
    public static AnalyticsValue Of(long v) => new(AnalyticsValueKind.Int, v, false, null);
    public static AnalyticsValue Of(bool v) => new(AnalyticsValueKind.Bool, 0, v, null);
    public static AnalyticsValue Of(string v) => new(AnalyticsValueKind.String, 0, false, v);

    /// <summary>
    /// A default value has Kind Int and prints "0"; null text prints as an empty string.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnalyticsValueKind.Bool => Bool ? "true" : "false",
        _ => Text ?? "",
    };
}
