using System.Text.Json;

namespace TempoRoad.Game;

/// <summary>
/// Reads one member of a stored record on its own, so a bad value costs only itself, and words what
/// was done about it ("SoftCurrency \"many\" → 0") for the warning that says the record was mended.
/// </summary>
internal static class StoredMember
{
    /// <summary>
    /// A stored record read member by member into <paramref name="fresh"/>'s record: the literal null is a
    /// fresh record; none, and <paramref name="fault"/> says why, when the text is no JSON object.
    /// </summary>
    public static T? Members<T>(string text, out string? fault, Func<T> fresh, Action<T, JsonProperty> read) where T : class
    {
        fault = null;
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return fresh();
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = $"the record is a {root.ValueKind}, not an object";
                return null;
            }
            var record = fresh();
            foreach (var member in root.EnumerateObject()) read(record, member);
            return record;
        }
    }

    /// <summary>A whole number, or the text of a plain one ("120"); the note is set when text was read.</summary>
    public static bool TryInt(JsonElement e, string member, out int value, List<string> notes)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt32(out value);
        if (e.ValueKind == JsonValueKind.String && PlainNumberText.TryParseInt(e.GetString(), out value))
        {
            notes.Add(Note(member, e, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return true;
        }
        value = 0;
        return false;
    }

    public static int IntOr(JsonElement e, string member, int fallback, List<string> notes)
    {
        if (TryInt(e, member, out int value, notes)) return value;
        notes.Add(Note(member, e, fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return fallback;
    }

    public static bool BoolOr(JsonElement e, string member, bool fallback, List<string> notes)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.ValueKind == JsonValueKind.True;
        notes.Add(Note(member, e, fallback ? "true" : "false"));
        return fallback;
    }

    /// <summary>
    /// A list read item by item: <paramref name="item"/> gets each with its place ("Bests[2]") and gives
    /// none to leave it out. Null is an empty list, as the whole reader has it; anything else but a
    /// list is noted and read as an empty one.
    /// </summary>
    public static List<T> ListOf<T>(JsonElement e, string member, List<string> notes, Func<JsonElement, string, T?> item) where T : class
    {
        var list = new List<T>();
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array)
        {
            notes.Add(Note(member, e, "[]"));
            return list;
        }
        int i = 0;
        foreach (var entry in e.EnumerateArray())
        {
            if (item(entry, $"{member}[{i}]") is { } read) list.Add(read);
            i++;
        }
        return list;
    }

    /// <summary>The member, the value as it was stored (cut short when long) and what is used instead.</summary>
    public static string Note(string member, JsonElement stored, string used)
    {
        string raw = stored.GetRawText();
        if (raw.Length > 40) raw = raw[..39] + "…";
        return $"{member} {raw} → {used}";
    }
}
