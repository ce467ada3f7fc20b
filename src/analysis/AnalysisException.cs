namespace TempoRoad.Analysis;

/// <summary>Audio that cannot be charted: silent, too short, or without a pulse to follow.</summary>
public sealed class AnalysisException : Exception
{
    public AnalysisException(string message) : base(message)
    {
    }

    public AnalysisException(string message, Exception inner) : base(message, inner)
    {
    }
}
