namespace TempoRoad.Engine;

/// <summary>Text that is not valid JSON, or that does not fit the type it is read into.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>1-based line of the fault, when known.</summary>
    public long? Line { get; init; }
    /// <summary>0-based byte position in that line, when known.</summary>
    public long? Position { get; init; }
    /// <summary>Where in the document the fault lies ("$.a.b[2]"), when known.</summary>
    public string? JsonPath { get; init; }
}
