using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TempoRoad.Vendors.Countly;

/// <summary>
/// One batch of events in Countly's SDK request form for the /i endpoint: app_key, device_id,
/// timestamp (ms), hour, dow and tz (the device's local hour, day of the week with Sunday 0, and
/// minutes from UTC), sdk_name, sdk_version and the events JSON array, form-encoded, then checksum256
/// — the upper-case hex SHA-256 of the parameter text followed by the salt — when a salt is set.
/// </summary>
internal static class CountlyRequest
{
    internal const string SdkName = "temporoad-countly-standin";
    internal const string SdkVersion = "1.0.0";

    /// <summary>Longest address sent by GET; longer batches go by POST, as Countly's SDKs do.</summary>
    internal const int MaxGetLength = 2000;

    internal static string Parameters(string appKey, string deviceId, DateTimeOffset localAt, IReadOnlyList<CountlyStoredEvent> batch)
    {
        var events = "[" + string.Join(",", batch.Select(e => e.EventJson)) + "]";
        var text = new StringBuilder();
        Append(text, "app_key", appKey);
        Append(text, "device_id", deviceId);
        Append(text, "timestamp", localAt.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        Append(text, "hour", localAt.Hour.ToString(CultureInfo.InvariantCulture));
        Append(text, "dow", ((int)localAt.DayOfWeek).ToString(CultureInfo.InvariantCulture));
        Append(text, "tz", CountlyLocalTime.OffsetMinutes(localAt).ToString(CultureInfo.InvariantCulture));
        Append(text, "sdk_name", SdkName);
        Append(text, "sdk_version", SdkVersion);
        Append(text, "events", events);
        return text.ToString();
    }

    /// <summary>The parameters with the checksum appended when there is a salt.</summary>
    internal static string Signed(string parameters, string? salt) =>
        string.IsNullOrEmpty(salt) ? parameters : parameters + "&checksum256=" + Checksum(parameters, salt);

    internal static string Checksum(string parameters, string salt) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(parameters + salt)));

    internal static string Endpoint(string serverUrl) => serverUrl.TrimEnd('/') + "/i";

    private static void Append(StringBuilder text, string name, string value)
    {
        if (text.Length > 0) text.Append('&');
        text.Append(name).Append('=').Append(Uri.EscapeDataString(value));
    }
}
