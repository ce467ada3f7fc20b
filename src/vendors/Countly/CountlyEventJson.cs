using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TempoRoad.Vendors.Countly;

/// <summary>
/// An event as Countly's servers take it: key, count, optional sum, duration and segmentation, and the
/// time: the Unix timestamp in milliseconds with the hour (0–23) and day of the week (Sunday 0) of
/// <c>localAt</c>, which the caller gives in the device's local zone.
/// </summary>
internal static class CountlyEventJson
{
    internal static string Build(string key, IDictionary<string, object?>? segmentation, int count, double? sum, double? duration, DateTimeOffset localAt)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("key", key);
            writer.WriteNumber("count", count);
            if (sum is { } s && double.IsFinite(s)) writer.WriteNumber("sum", s);
            if (duration is { } d && double.IsFinite(d)) writer.WriteNumber("dur", d);
            if (segmentation != null)
            {
                writer.WriteStartObject("segmentation");
                foreach (var (name, value) in segmentation)
                {
                    writer.WritePropertyName(name);
                    WriteValue(writer, value);
                }
                writer.WriteEndObject();
            }
            writer.WriteNumber("timestamp", localAt.ToUnixTimeMilliseconds());
            writer.WriteNumber("hour", localAt.Hour);
            writer.WriteNumber("dow", (int)localAt.DayOfWeek);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Texts, numbers, booleans and lists of texts as themselves; anything else as its text.</summary>
    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case IEnumerable<string?> texts:
                writer.WriteStartArray();
                foreach (var t in texts) writer.WriteStringValue(t);
                writer.WriteEndArray();
                break;
            default: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
