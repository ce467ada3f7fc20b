namespace TempoRoad.Game;

/// <summary>Why a song could not be added, in words for the player (one sentence on one line, naming the file).</summary>
public sealed class ImportRefusal : Exception
{
    public ImportRefusal(string message) : base(OneLine.Of(message))
    {
    }

    public ImportRefusal(string message, Exception inner) : base(OneLine.Of(message), inner)
    {
    }
}
