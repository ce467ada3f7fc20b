using System.Globalization;

namespace TempoRoad.Vendors.Firebase;

/// <summary>
/// One remote-configuration value: its text and readings of it as a 64-bit integer, a bool and a
/// double. A reading that does not fit the text gives 0, false or 0.0.
/// </summary>
public readonly struct ConfigValue
{
    private static readonly string[] TrueWords = ["1", "true", "t", "yes", "y", "on"];

    internal ConfigValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0.0;

    public bool BooleanValue => StringValue != null && TrueWords.Contains(StringValue.Trim(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The text of a value handed to <see cref="FirebaseRemoteConfig.SetDefaults"/>.</summary>
    internal static string TextOf(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
