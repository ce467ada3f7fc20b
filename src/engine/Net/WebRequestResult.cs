namespace TempoRoad.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: refused, name not found, timed out, aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError = 3,
    /// <summary>The request could not be made, or its answer could not be used.</summary>
    DataProcessingError = 4,
}
