using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace TempoRoad.Engine;

/// <summary>
/// Field-based JSON: objects are stored by their fields (see <see cref="FieldContract"/>), compact
/// unless asked otherwise; missing members keep their defaults and unknown ones are ignored.
/// Thread-safe: the options are built once per converter set and never changed afterwards.
/// </summary>
public static class JsonUtility
{
    private static readonly object gate = new();
    private static readonly List<JsonConverter> converters = new();
    private static JsonSerializerOptions compact = Build(false);
    private static JsonSerializerOptions pretty = Build(true);

    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj == null) return "null";
        var options = prettyPrint ? Volatile.Read(ref pretty) : Volatile.Read(ref compact);
        return JsonSerializer.Serialize(obj, obj.GetType(), options);
    }

    public static T? FromJson<T>(string? json) => (T?)FromJson(json, typeof(T));

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/>; empty text and "null" give the default.</summary>
    public static object? FromJson(string? json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(json)) return type.IsValueType ? Activator.CreateInstance(type) : null;
        try
        {
            var value = JsonSerializer.Deserialize(json, type, Volatile.Read(ref compact));
            return value ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
        }
        catch (JsonException e) { throw Malformed(e); }
    }

    /// <summary>Sets the members of <paramref name="target"/> that <paramref name="json"/> names; the others keep their values.</summary>
    public static void FromJsonOverwrite(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(json)) return;
        var options = Volatile.Read(ref compact);
        var info = options.GetTypeInfo(target.GetType());
        if (info.Kind != JsonTypeInfoKind.Object)
            throw new ArgumentException($"{target.GetType().Name} is not an object with fields", nameof(target));
        try
        {
            using var document = JsonDocument.Parse(json, DocumentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Null) return;
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonFormatException($"Expected a JSON object to overwrite a {target.GetType().Name}, found {document.RootElement.ValueKind}");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var property = FindProperty(info, member.Name);
                if (property?.Set == null) continue;
                try { property.Set(target, member.Value.Deserialize(property.PropertyType, options)); }
                catch (JsonException e) { throw Malformed(e, "$." + member.Name, withLine: false); }
            }
        }
        catch (JsonException e) { throw Malformed(e); }
    }

    /// <summary>Adds a converter for a type the fields cannot describe (an asset reference by name, say).</summary>
    public static void AddConverter(JsonConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        lock (gate)
        {
            if (converters.Contains(converter)) return;
            converters.Add(converter);
            Volatile.Write(ref compact, Build(false));
            Volatile.Write(ref pretty, Build(true));
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    private static JsonPropertyInfo? FindProperty(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Name == name) return p;
        return null;
    }

    private static JsonSerializerOptions Build(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Stored data, never embedded in a page: keep non-ASCII names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldContract.Apply } },
        };
        foreach (var c in converters) options.Converters.Add(c);
        options.MakeReadOnly();
        return options;
    }

    /// <param name="memberPath">Set when only one member's value was read: its path leads, and the line is not the document's.</param>
    private static JsonFormatException Malformed(JsonException e, string? memberPath = null, bool withLine = true)
    {
        string path = memberPath == null ? e.Path ?? "$" : memberPath + (e.Path ?? "$")[1..];
        string where = withLine && e.LineNumber is long line
            ? $"line {line + 1}, position {e.BytePositionInLine ?? 0}, at {path}"
            : $"at {path}";
        string reason = FirstSentence(e.Message);
        return new JsonFormatException($"Malformed JSON ({where}): {reason}", e)
        {
            Line = withLine ? e.LineNumber + 1 : null,
            Position = withLine ? e.BytePositionInLine : null,
            JsonPath = path,
        };
    }

    // The serializer appends its own "Path: ... | LineNumber: ..." tail, which the message already says.
    private static string FirstSentence(string message)
    {
        int tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return tail > 0 ? message[..tail] : message;
    }
}
