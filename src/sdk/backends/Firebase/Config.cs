using System.Globalization;
using TempoRoad.Vendors.Firebase;

namespace Quilmark.OrbelSDK.Firebase;

/// <summary>One default value of remote configuration: a key, its value as text and how to read it.</summary>
[Serializable]
public sealed class Config
{
    public string Key = "";
    public string Value = "";
    public ValueType Type;

    /// <summary>The value read from its own text; text that does not parse gives 0, false or 0.0.</summary>
    public object GetValue() => Type switch
    {
        ValueType.Long => long.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0L,
        ValueType.Boolean => bool.TryParse(Value, out var b) && b,
        ValueType.Double => double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0.0,
        _ => Value,
    };

    /// <summary>The reading of a remote-configuration value that this record's type asks for.</summary>
    public object GetValue(ConfigValue value) => Type switch
    {
        ValueType.String => value.StringValue,
        ValueType.Long => value.LongValue,
        ValueType.Boolean => value.BooleanValue,
        ValueType.Double => value.DoubleValue,
        _ => Value,
    };
}
